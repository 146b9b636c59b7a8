using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;

namespace HairSalon.Game.UI.Haptics;

/// <summary>
/// The haptics switch, remembered under "VibratorEnable" (1 on, 0 off, on when absent), and the pulse
/// entry every pick-up, drop, payment and collection uses. Off until the component is created.
/// </summary>
public sealed class VibratorManager : Behaviour
{
    public const string VibratorEnableKey = "VibratorEnable";

    /// <summary>Told the new state at each change.</summary>
    public static Action<bool>? OnSwitch
    {
        get => GameSession.Current.HapticsSwitched;
        set => GameSession.Current.HapticsSwitched = value;
    }

    /// <summary>Whether haptics are on; setting it stores the state and tells the handlers.</summary>
    public static bool VibratorEnable
    {
        get => GameSession.Current.HapticsOn;
        set
        {
            var runtime = Runtime.CurrentOrThrow;
            var session = GameSession.Of(runtime);
            session.HapticsOn = value;
            runtime.Preferences.SetInt(VibratorEnableKey, value ? 1 : 0);
            session.HapticsSwitched?.Invoke(value);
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
        if (!VibratorEnable) return;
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

    protected override void OnCreate() => VibratorEnable = Runtime.Preferences.GetInt(VibratorEnableKey, 1) == 1;
}
