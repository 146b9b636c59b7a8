using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Tweening;

/// <summary>
/// A headless runtime stepping 0.125 s frames (exact in binary, so loop ends fall on frames; longer than the
/// clock's default cap, so the cap is raised) and one object.
/// </summary>
internal sealed class TweenTestWorld : IDisposable
{
    public const float Frame = 0.125f;

    public TweenTestWorld(bool rethrow = true)
    {
        Host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = rethrow, MaximumDeltaTime = Frame }, Frame);
        Object = new SceneObject("Thing");
    }

    public HeadlessHost Host { get; }

    public SceneObject Object { get; }

    public Transform Transform => Object.Transform;

    public Clock Clock => Host.Runtime.Clock;

    /// <summary>Runs whole frames covering <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    public void Dispose() => Host.Dispose();
}

/// <summary>A plain value holder to tween through accessors.</summary>
internal sealed class Box
{
    public float V;
}
