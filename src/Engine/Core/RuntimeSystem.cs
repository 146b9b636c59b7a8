namespace HairSalon.Engine.Core;

/// <summary>
/// A facility of one runtime: state the world keeps, and steps taken at fixed phases of the frame (input,
/// physics, tweens, canvas). Systems are made on first request through <see cref="Runtime.GetSystem{T}"/> and
/// live as long as the runtime. A system takes part only in the phases whose step it overrides, and within a
/// phase the systems step in the order of their <see cref="Stage"/>.
/// </summary>
public abstract class RuntimeSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Where this system steps within every phase; <see cref="FrameStages.Game"/> unless it says otherwise.</summary>
    public virtual FrameStage Stage => FrameStages.Game;

    /// <summary>Once, when the system joins its runtime.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Start of the frame, before creation and first-run steps (input snapshot, pointer events).</summary>
    protected internal virtual void FrameStart()
    {
    }

    /// <summary>After the physics-tick hooks of one physics tick (bodies move, trigger notifications).</summary>
    protected internal virtual void PhysicsStep()
    {
    }

    /// <summary>After timed routines have resumed (tweens).</summary>
    protected internal virtual void AfterRoutines()
    {
    }

    /// <summary>After the late-tick hooks (layout, drawing data).</summary>
    protected internal virtual void AfterLateTick()
    {
    }

    /// <summary>End of the frame, after destruction.</summary>
    protected internal virtual void EndOfFrame()
    {
    }

    /// <summary>When the application quits, after the components' quit steps.</summary>
    protected internal virtual void OnQuit()
    {
    }
}
