namespace HairSalon.Engine.Core;

/// <summary>
/// The phases of one frame, in the order <see cref="Runtime.Step"/> runs them: this list is the frame's
/// schedule (a test checks that the runtime keeps to it). In the phases marked "systems", the runtime's systems take the matching step in stage order
/// (<see cref="FrameStage"/>).
/// </summary>
public enum FramePhase
{
    /// <summary>Background scene loads advance; a finished load switches its scene in.</summary>
    SceneLoads,

    /// <summary>Systems: <see cref="RuntimeSystem.FrameStart"/> (input snapshot, canvas layout, pointer events, collider sync).</summary>
    FrameStart,

    /// <summary>First-run steps of behaviours activated since the last frame; their ticks start in this frame.</summary>
    FirstRuns,

    /// <summary>
    /// As many fixed steps as the frame's game time holds: each runs the physics-tick hooks, then the systems'
    /// <see cref="RuntimeSystem.PhysicsStep"/> (bodies move, triggers are told).
    /// </summary>
    PhysicsTicks,

    /// <summary>Frame ticks of active behaviours.</summary>
    Ticks,

    /// <summary>Timed routines that are due resume.</summary>
    Routines,

    /// <summary>Systems: <see cref="RuntimeSystem.AfterRoutines"/> (tweens).</summary>
    AfterRoutines,

    /// <summary>Late ticks of active behaviours.</summary>
    LateTicks,

    /// <summary>Systems: <see cref="RuntimeSystem.AfterLateTick"/> (canvas refresh, drawing data).</summary>
    AfterLateTick,

    /// <summary>Objects and components destroyed during the frame are torn down.</summary>
    Destruction,

    /// <summary>Systems: <see cref="RuntimeSystem.EndOfFrame"/> (sound).</summary>
    EndOfFrame,

    /// <summary>Work queued with <see cref="Runtime.AtFrameEnd"/> (the deferred save), then the preferences when due.</summary>
    AtFrameEnd,
}
