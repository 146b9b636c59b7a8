using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.UI.Haptics;

/// <summary>
/// The haptics switch, remembered under "VibratorEnable" (1 on, 0 off, on when absent), and the pulse
/// entry every pick-up, drop, payment and collection uses. Off until the component is created.
/// </summary>
public sealed class VibratorManager : Behaviour
{
    public const string VibratorEnableKey = "VibratorEnable";

    private static bool vibratorEnable;

    /// <summary>Told the new state at each change.</summary>
    public static Action<bool>? OnSwitch;

    /// <summary>Whether haptics are on; setting it stores the state and tells the handlers.</summary>
    public static bool VibratorEnable
    {
        get => vibratorEnable;
        set
        {
            vibratorEnable = value;
            Runtime.CurrentOrThrow.Preferences.SetInt(VibratorEnableKey, value ? 1 : 0);
            OnSwitch?.Invoke(value);
        }
    }

    public static void Switch() => VibratorEnable = !VibratorEnable;

    /// <summary>Adds a handler, then tells every bound handler the current state.</summary>
    public static void BindEvent(Action<bool> handler)
    {
        OnSwitch += handler;
        OnSwitch?.Invoke(VibratorEnable);
    }

    /// <summary>A pulse of kind <paramref name="level"/> (a <see cref="HapticTypes"/> value) when haptics are on; never fails.</summary>
    public static void Trigger(int level)
    {
        if (!vibratorEnable) return;
        try
        {
            AndroidTaptic.Haptic((HapticTypes)level);
        }
        catch (Exception)
        {
            // A pulse is a nicety: whatever the platform does, the game goes on.
        }
    }

    /// <summary>True when the device model names an iPad.</summary>
    public static bool IsiPad() => AndroidTaptic.Device.DeviceModel.Contains("iPad", StringComparison.Ordinal);

    /// <summary>Switches haptics off and forgets handlers of an earlier game in this process.</summary>
    internal static void ResetForNewGame()
    {
        vibratorEnable = false;
        OnSwitch = null;
    }

    protected override void OnCreate() => VibratorEnable = Runtime.Preferences.GetInt(VibratorEnableKey, 1) == 1;
}
