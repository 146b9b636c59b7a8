using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Audio;

/// <summary>The sound toggle: a press switches sound and plays the click; its two images show the state.</summary>
public sealed class SoundBtnUI : Behaviour
{
    public Button btn = null!;
    public Image? btnImg;

    /// <summary>Shown while sound is on.</summary>
    public SceneObject soundOn = null!;

    /// <summary>Shown while sound is off.</summary>
    public SceneObject soundOff = null!;

    private bool firstload;

    protected override void OnCreate()
    {
        btn = GetComponent<Button>()!;
        btnImg = GetComponent<Image>();
        btn.OnClick.AddListener(OnClick);
        firstload = true;
    }

    protected override void OnFirstRun()
    {
        if (!firstload) return;
        firstload = false;
        AudioManager.BindEvent(UpdateInfo);
    }

    /// <summary>Switches sound, then plays the click (silent when sound was just turned off).</summary>
    public void OnClick()
    {
        AudioManager.Switch();
        AudioManager.PlaySFX(0);
    }

    public void UpdateInfo(bool on)
    {
        if (!IsAlive) return;
        soundOn.SetActive(on);
        soundOff.SetActive(!on);
    }
}
