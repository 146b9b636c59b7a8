using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Tweening;

/// <summary>
/// Entry points of the tweening facility for the current runtime: sequences, tweens of any value through
/// a getter and a setter, number tweens, delayed calls, and control of tweens by target. Transform, canvas
/// and material tweens are extension methods (<see cref="TransformTweens"/>, <see cref="CanvasTweens"/>,
/// <see cref="MaterialTweens"/>). Every tween eases with <see cref="DefaultEase"/> unless it names one.
/// </summary>
public static class Tweens
{
    /// <summary>Ease of every new tween of the current runtime (sequences and shakes excepted); out-quad unless changed.</summary>
    public static Ease DefaultEase
    {
        get => System.DefaultEase;
        set => System.DefaultEase = value;
    }

    /// <summary>Whether new tweens of the current runtime are killed when they finish; true unless changed.</summary>
    public static bool DefaultAutoKill
    {
        get => System.DefaultAutoKill;
        set => System.DefaultAutoKill = value;
    }

    /// <summary>The tween system of the current runtime.</summary>
    public static TweenSystem System => Runtime.CurrentOrThrow.GetSystem<TweenSystem>();

    /// <summary>An empty sequence, playing from the next frame.</summary>
    public static Sequence Sequence() => Sequence(System);

    internal static Sequence Sequence(TweenSystem system)
    {
        var node = system.Rent<SequenceNode>();
        node.Setup();
        return new Sequence(node);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time (a one-step sequence).</summary>
    public static Tween DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Sequence().AppendInterval(seconds).AppendCallback(callback);
    }

    // ---- getter and setter ------------------------------------------------------------------------

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start<Accessor<float>, float, FloatValue>(new Accessor<float>(getter, setter), Accessor<float>.Get, Accessor<float>.Set, endValue, duration, null);

    /// <summary>Tweens a whole number: every value passed to the setter is rounded.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Start<Accessor<int>, int, IntValue>(new Accessor<int>(getter, setter), Accessor<int>.Get, Accessor<int>.Set, endValue, duration, null);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Start<Accessor<Vector2>, Vector2, Vector2Value>(new Accessor<Vector2>(getter, setter), Accessor<Vector2>.Get, Accessor<Vector2>.Set, endValue, duration, null);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Start<Accessor<Vector3>, Vector3, Vector3Value>(new Accessor<Vector3>(getter, setter), Accessor<Vector3>.Get, Accessor<Vector3>.Set, endValue, duration, null);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start<Accessor<Color>, Color, ColorValue>(new Accessor<Color>(getter, setter), Accessor<Color>.Get, Accessor<Color>.Set, endValue, duration, null);

    /// <summary>
    /// Tweens a value of <paramref name="target"/> through accessors that take the target, so cached static
    /// lambdas serve every call and starting allocates nothing. The tween is filed under the target.
    /// </summary>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration)
        where TTarget : class => Start<TTarget, float, FloatValue>(target, getter, setter, endValue, duration, target);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, int> getter, Action<TTarget, int> setter, int endValue, float duration)
        where TTarget : class => Start<TTarget, int, IntValue>(target, getter, setter, endValue, duration, target);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 endValue, float duration)
        where TTarget : class => Start<TTarget, Vector2, Vector2Value>(target, getter, setter, endValue, duration, target);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endValue, float duration)
        where TTarget : class => Start<TTarget, Vector3, Vector3Value>(target, getter, setter, endValue, duration, target);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color endValue, float duration)
        where TTarget : class => Start<TTarget, Color, ColorValue>(target, getter, setter, endValue, duration, target);

    // ---- numbers from a fixed start ----------------------------------------------------------------

    /// <summary>Passes every value from <paramref name="from"/> to <paramref name="to"/> to <paramref name="onValue"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var node = Rent<Action<float>, float, FloatValue>(onValue, static (_) => 0f, static (cb, v) => cb(v), to, duration, null);
        node.SetFixedStart(from);
        return new Tween(node);
    }

    /// <summary>Passes every whole number on the way from <paramref name="from"/> to <paramref name="to"/> to <paramref name="onValue"/>.</summary>
    public static Tween Value(int from, int to, float duration, Action<int> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var node = Rent<Action<int>, int, IntValue>(onValue, static (_) => 0, static (cb, v) => cb(v), to, duration, null);
        node.SetFixedStart(from);
        return new Tween(node);
    }

    // ---- control by target -------------------------------------------------------------------------

    /// <summary>Kills the tweens driving <paramref name="target"/>; see <see cref="TweenSystem.Kill"/>.</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static int Complete(object target) => System.Complete(target);

    public static int Pause(object target) => System.Pause(target);

    public static int Play(object target) => System.Play(target);

    public static bool IsTweening(object target, bool alsoPaused = false) => System.IsTweening(target, alsoPaused);

    // ---- plumbing shared by the shortcut classes ---------------------------------------------------

    internal static Tween Start<TTarget, TValue, TOps>(TTarget subject, Func<TTarget, TValue> get, Action<TTarget, TValue> set, TValue end, float duration, object? target)
        where TTarget : class
        where TOps : struct, ITweenValue<TValue> =>
        new(Rent<TTarget, TValue, TOps>(subject, get, set, end, duration, target));

    internal static Tween StartOn<TTarget, TValue, TOps>(TweenSystem system, TTarget subject, Func<TTarget, TValue> get, Action<TTarget, TValue> set, TValue end, float duration, object? target)
        where TTarget : class
        where TOps : struct, ITweenValue<TValue>
    {
        ArgumentNullException.ThrowIfNull(subject);
        var node = system.Rent<PropertyTweener<TTarget, TValue, TOps>>();
        node.Setup(subject, get, set, end, ValidDuration(duration));
        node.Target = target;
        return new Tween(node);
    }

    internal static Tween StartKeyed<TTarget, TValue, TOps>(TweenSystem system, TTarget subject, string key, Func<TTarget, string, TValue> get, Action<TTarget, string, TValue> set, TValue end, float duration)
        where TTarget : class
        where TOps : struct, ITweenValue<TValue>
    {
        ArgumentNullException.ThrowIfNull(subject);
        ArgumentNullException.ThrowIfNull(key);
        var node = system.Rent<PropertyTweener<TTarget, TValue, TOps>>();
        node.SetupKeyed(subject, key, get, set, end, ValidDuration(duration));
        node.Target = subject;
        return new Tween(node);
    }

    private static PropertyTweener<TTarget, TValue, TOps> Rent<TTarget, TValue, TOps>(TTarget subject, Func<TTarget, TValue> get, Action<TTarget, TValue> set, TValue end, float duration, object? target)
        where TTarget : class
        where TOps : struct, ITweenValue<TValue>
    {
        ArgumentNullException.ThrowIfNull(subject);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var node = System.Rent<PropertyTweener<TTarget, TValue, TOps>>();
        node.Setup(subject, get, set, end, ValidDuration(duration));
        node.Target = target;
        return node;
    }

    /// <summary>Negative or NaN durations become 0: the tween jumps to its end at its first step.</summary>
    internal static float ValidDuration(float duration) => float.IsNaN(duration) || duration < 0f ? 0f : duration;

    /// <summary>A getter and setter pair behind the closure overloads of <c>To</c>.</summary>
    private sealed class Accessor<T>(Func<T> getter, Action<T> setter)
    {
        public static readonly Func<Accessor<T>, T> Get = static a => a.Getter();
        public static readonly Action<Accessor<T>, T> Set = static (a, v) => a.Setter(v);

        public Func<T> Getter { get; } = getter ?? throw new ArgumentNullException(nameof(getter));

        public Action<T> Setter { get; } = setter ?? throw new ArgumentNullException(nameof(setter));
    }
}
