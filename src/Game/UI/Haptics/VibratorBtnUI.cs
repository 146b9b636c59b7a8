using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Haptics;

/// <summary>The haptics toggle; removes itself on an iPad, which has no vibrator.</summary>
public sealed class VibratorBtnUI : Behaviour
{
    public Button btn = null!;
    public Image? btnImg;

    /// <summary>Shown while haptics are on.</summary>
    public SceneObject vibratorOn = null!;

    /// <summary>Shown while haptics are off.</summary>
    public SceneObject vibratorOff = null!;

    private bool firstload;

    protected override void OnCreate()
    {
        if (VibratorManager.IsiPad())
        {
            SceneObject.SetActive(false);
            return;
        }
        btn = GetComponent<Button>()!;
        btnImg = GetComponent<Image>();
        btn.OnClick.AddListener(OnClick);
        firstload = true;
    }

    protected override void OnFirstRun()
    {
        if (!firstload) return;
        firstload = false;
        VibratorManager.BindEvent(UpdateInfo);
    }

    /// <summary>Switches haptics, then gives a light pulse (felt only when they were just turned on).</summary>
    public void OnClick()
    {
        VibratorManager.Switch();
        VibratorManager.Trigger((int)HapticTypes.LightImpact);
    }

    public void UpdateInfo(bool on)
    {
        if (!IsAlive) return;
        vibratorOn.SetActive(on);
        vibratorOff.SetActive(!on);
    }
}
