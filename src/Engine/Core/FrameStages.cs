namespace HairSalon.Engine.Core;

/// <summary>
/// The engine's stages, each running after the one before it, so the engine's systems never tie. A game
/// system that names no stage steps in <see cref="Game"/>; a game may declare its own stages after any of these.
/// </summary>
public static class FrameStages
{
    /// <summary>Before every other stage (frame probes, the run recorder's timing).</summary>
    public static readonly FrameStage First = new("first");

    /// <summary>The input snapshot of the frame.</summary>
    public static readonly FrameStage Input = new("input", First);

    /// <summary>Canvas layout, refreshed from the screen before pointer events hit it and after late ticks moved it.</summary>
    public static readonly FrameStage CanvasLayout = new("canvas layout", Input);

    /// <summary>Pointer events delivered against the laid-out canvases.</summary>
    public static readonly FrameStage PointerEvents = new("pointer events", CanvasLayout);

    /// <summary>Collider sync, fixed-step body motion and trigger notifications.</summary>
    public static readonly FrameStage Physics = new("physics", PointerEvents);

    /// <summary>The states physics left, kept for drawing between the last two of them.</summary>
    public static readonly FrameStage PhysicsStates = new("physics states", Physics);

    /// <summary>The walkable floor rebuilt from what physics holds.</summary>
    public static readonly FrameStage Navigation = new("navigation", PhysicsStates);

    /// <summary>Finished web requests and other platform work.</summary>
    public static readonly FrameStage Platform = new("platform", Navigation);

    /// <summary>Tweens, after the timed routines that start them.</summary>
    public static readonly FrameStage Tweens = new("tweens", Platform);

    /// <summary>Drawing data, once everything that moves things has moved them.</summary>
    public static readonly FrameStage Rendering = new("rendering", Tweens);

    /// <summary>Sound, once the frame's sounds have been asked for.</summary>
    public static readonly FrameStage Audio = new("audio", Rendering);

    /// <summary>Where a system of the game or kit steps unless it names a stage.</summary>
    public static readonly FrameStage Game = new("game", Audio);

    /// <summary>After every other stage.</summary>
    public static readonly FrameStage Last = new("last", Game);
}
