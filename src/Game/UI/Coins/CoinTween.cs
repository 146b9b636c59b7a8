using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Coins;

/// <summary>
/// One flying coin: follows a quadratic curve from its start past a middle point to a target that may move,
/// calls back on arrival, then grows and fades out over 0.3 s and switches itself off.
/// </summary>
public sealed class CoinTween : Behaviour
{
    /// <summary>Seconds of the grow-and-fade after arrival.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>Progress along the curve, 0 to 1; exactly 1 is idle (an unstarted coin never moves).</summary>
    public float tweenTimer = 1f;

    public Vector3 startPos;

    public Vector3 midPos;

    public Transform? targetTrans;

    public int index;

    public Image image = null!;

    public Action? onComplete;

    /// <summary>The speed; −1 sets it from <see cref="index"/> (1 + 0.1 × index).</summary>
    public int accelerate = -1;

    private static readonly Action<object?> Deactivate = static o => ((SceneObject)o!).SetActive(false);

    protected override void OnCreate() => image = GetComponent<Image>() ?? throw new InvalidOperationException($"coin '{Name}' has no image");

    /// <summary>Starts the coin from <paramref name="startPos"/> (world point) towards <paramref name="targetTrans"/>.</summary>
    public void Move(int index, Vector3 startPos, Vector3 midPos, Transform targetTrans, int accelerate, Action? onComplete)
    {
        this.index = index;
        this.startPos = startPos;
        this.midPos = midPos;
        this.targetTrans = targetTrans;
        this.accelerate = accelerate;
        this.onComplete = onComplete;
        SceneObject.SetActive(true);
        Tweens.Kill(Transform);
        Tweens.Kill(image);
        image.Color = Color.White;
        Transform.LocalScale = Vector3.One;
        Transform.Position = startPos;
        tweenTimer = 0f;
    }

    /// <summary>The point at <paramref name="t"/> of the quadratic curve from start past center to end.</summary>
    public static Vector3 GetBezierPos(float t, Vector3 start, Vector3 center, Vector3 end)
    {
        float u = 1f - t;
        return u * u * start + 2f * t * u * center + t * t * end;
    }

    /// <summary>The speed in curve lengths per second.</summary>
    public float Speed => accelerate == -1 ? 1f + 0.1f * index : accelerate;

    protected override void Tick()
    {
        if (tweenTimer == 1f || targetTrans is null) return;
        Transform.Position = GetBezierPos(tweenTimer, startPos, midPos, targetTrans.Position);
        tweenTimer = Math.Clamp(tweenTimer + Time.FrameDeltaTime * Speed, 0f, 1f);
        if (tweenTimer < 1f) return;
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
        Transform.TweenScale(2f, FadeSeconds);
        image.TweenColor(Color.White.WithAlpha(0f), FadeSeconds).OnComplete(Deactivate, SceneObject);
    }
}
