using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Framework;

/// <summary>
/// Base of the settings switches (sound, haptics): a press on its own button flips the switch, and two images
/// show the state, bound when the button first runs so they are right at once. A switch the device cannot use
/// switches its own object off when created.
/// </summary>
public abstract class SwitchButtonUI : Behaviour
{
    public Button btn = null!;
    public Image? btnImg;

    // The state handler is still to be bound.
    private bool firstload;

    /// <summary>Shown while the switch is on.</summary>
    protected abstract SceneObject OnImage { get; }

    /// <summary>Shown while the switch is off.</summary>
    protected abstract SceneObject OffImage { get; }

    /// <summary>False on a device without the feature: the button hides itself.</summary>
    protected virtual bool Available => true;

    protected override void OnCreate()
    {
        if (!Available)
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
        BindState(UpdateInfo);
    }

    /// <summary>Flips the switch and gives its feedback.</summary>
    public abstract void OnClick();

    /// <summary>Registers <paramref name="handler"/> with the switch's manager, which calls it with the state at once and on every change.</summary>
    protected abstract void BindState(Action<bool> handler);

    public void UpdateInfo(bool on)
    {
        if (!IsAlive) return;
        OnImage.SetActive(on);
        OffImage.SetActive(!on);
    }
}
