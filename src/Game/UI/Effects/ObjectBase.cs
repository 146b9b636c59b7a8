using System.Numerics;
using HairSalon.Engine.Scene;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Effects;

/// <summary>
/// A short-lived effect of the effect pool: shown at a point for some seconds, then hidden (and put back
/// under the parent it was made under), so the pool can hand it out again.
/// </summary>
public class ObjectBase : Behaviour
{
    /// <summary>The parent the effect had when it was created.</summary>
    public Transform? initParent;

    /// <summary>The effect is in use.</summary>
    public bool active;

    private DelayEventHandler.OnTimeOverEventHandler? _endInParent;
    private DelayEventHandler.OnTimeOverEventHandler? _end;

    protected override void OnCreate() => initParent = Transform.Parent;

    /// <summary>
    /// Shows the effect under <paramref name="parent"/> at <paramref name="pos"/> (local to the parent when
    /// <paramref name="isLocalPos"/>) for <paramref name="duration"/> seconds; a scale above −1 sets its uniform scale.
    /// </summary>
    public virtual void ShowInParnet(Transform parent, Vector3 pos, bool isLocalPos, float scale, float duration)
    {
        Begin();
        Transform.SetParent(parent, worldPositionStays: true);
        if (isLocalPos) Transform.LocalPosition = pos;
        else Transform.Position = pos;
        ApplyScale(scale);
        this.Delay(duration, _endInParent ??= EndInParent);
    }

    /// <summary>Shows the effect at the world point <paramref name="pos"/> for <paramref name="duration"/> seconds.</summary>
    public virtual void Show(Vector3 pos, float scale, float duration)
    {
        Begin();
        Transform.Position = pos;
        ApplyScale(scale);
        this.Delay(duration, _end ??= End);
    }

    private void Begin()
    {
        SceneObject.SetActive(true);
        active = true;
    }

    private void ApplyScale(float scale)
    {
        if (scale > -1f) Transform.LocalScale = new Vector3(scale);
    }

    private void EndInParent()
    {
        if (initParent is not null) Transform.SetParent(initParent, worldPositionStays: true);
        End();
    }

    private void End()
    {
        SceneObject.SetActive(false);
        active = false;
    }
}
