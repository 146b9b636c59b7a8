using HairSalon.Engine.Scene;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Audio;

/// <summary>The sound toggle: a press switches sound and plays the click; its two images show the state.</summary>
public sealed class SoundBtnUI : SwitchButtonUI
{
    /// <summary>Shown while sound is on.</summary>
    public SceneObject soundOn = null!;

    /// <summary>Shown while sound is off.</summary>
    public SceneObject soundOff = null!;

    protected override SceneObject OnImage => soundOn;

    protected override SceneObject OffImage => soundOff;

    /// <summary>Switches sound, then plays the click (silent when sound was just turned off).</summary>
    public override void OnClick()
    {
        AudioManager.Switch();
        AudioManager.PlaySFX(0);
    }

    protected override void BindState(Action<bool> handler) => AudioManager.BindEvent(handler);
}
