using System.Collections;

namespace HairSalon.Engine.Routines;

/// <summary>
/// A timed routine running on a behaviour. Also the handle used to stop it, and something another
/// routine can yield to wait for it to finish.
/// </summary>
public sealed class Routine
{
    private Stack<IEnumerator>? _nested;

    internal Routine(Scene.Behaviour host, IEnumerator body, string? name, int startFrame)
    {
        Host = host;
        Body = body;
        Name = name;
        StartFrame = startFrame;
    }

    public Scene.Behaviour Host { get; }

    /// <summary>The name given when started, used by stop-by-name.</summary>
    public string? Name { get; }

    /// <summary>True until the routine ends on its own or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; }

    internal int StartFrame { get; }

    internal WaitKind Kind;
    internal double ResumeAt;
    internal object? WaitTarget;
    internal Routine? Waiter;

    internal IEnumerator CurrentEnumerator => _nested is { Count: > 0 } ? _nested.Peek() : Body;

    internal void PushNested(IEnumerator inner) => (_nested ??= new Stack<IEnumerator>()).Push(inner);

    /// <summary>Pops a finished nested routine; false when the outermost body itself finished.</summary>
    internal bool PopNested()
    {
        if (_nested is not { Count: > 0 }) return false;
        _nested.Pop();
        return true;
    }

    internal void MarkStopped()
    {
        IsRunning = false;
        WaitTarget = null;
        _nested?.Clear();
    }
}
