using HairSalon.Engine.Scene;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Haptics;

/// <summary>The haptics toggle; removes itself on an iPad, which has no vibrator.</summary>
public sealed class VibratorBtnUI : SwitchButtonUI
{
    /// <summary>Shown while haptics are on.</summary>
    public SceneObject vibratorOn = null!;

    /// <summary>Shown while haptics are off.</summary>
    public SceneObject vibratorOff = null!;

    protected override SceneObject OnImage => vibratorOn;

    protected override SceneObject OffImage => vibratorOff;

    protected override bool Available => !VibratorManager.IsiPad();

    /// <summary>Switches haptics, then gives a light pulse (felt only when they were just turned on).</summary>
    public override void OnClick()
    {
        VibratorManager.Switch();
        VibratorManager.Trigger((int)HapticTypes.LightImpact);
    }

    protected override void BindState(Action<bool> handler) => VibratorManager.BindEvent(handler);
}
