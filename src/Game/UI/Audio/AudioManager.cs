using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.UI.Audio;

/// <summary>
/// The global sound switch over the music and effects channels, remembered under "SoundOn" (1 on, 0 off,
/// on when absent). Switching sets both channels' volumes to 1 or 0 and tells the bound handlers.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string SoundOnKey = "SoundOn";

    private static AudioManager? _instance;
    private static bool _soundon;

    /// <summary>Told the new state at each change.</summary>
    public static Action<bool>? OnSwitch;

    public SFXManager? sfxManager;

    public BGMManager? bgmManager;

    /// <summary>The instance, set when the component is created.</summary>
    public static AudioManager? Instance => _instance is { IsAlive: true } i && ReferenceEquals(i.Runtime, Runtime.Current) ? i : null;

    /// <summary>Whether sound is on; setting it stores the state, sets both channels' volumes and tells the handlers.</summary>
    public static bool SoundOn
    {
        get => _soundon;
        set
        {
            _soundon = value;
            Runtime.CurrentOrThrow.Preferences.SetInt(SoundOnKey, value ? 1 : 0);
            var self = Instance;
            float volume = value ? 1f : 0f;
            if (self?.sfxManager?.audiosource is { } sfx) sfx.Volume = volume;
            if (self?.bgmManager?.audiosource is { } bgm) bgm.Volume = volume;
            OnSwitch?.Invoke(value);
        }
    }

    public static void Switch() => SoundOn = !SoundOn;

    public static void PlaySFX(int index) => Instance?.sfxManager?.PlayClip(index);

    public static void PlaySFX(int index, float volume) => SFXManager.Play(index, volume);

    public static void PlayBgm(int index) => Instance?.bgmManager?.PlayBgm(index);

    /// <summary>Adds a handler, then tells every bound handler the current state.</summary>
    public static void BindEvent(Action<bool> handler)
    {
        OnSwitch += handler;
        OnSwitch?.Invoke(SoundOn);
    }

    /// <summary>Forgets handlers of an earlier game in this process.</summary>
    internal static void ResetForNewGame()
    {
        OnSwitch = null;
        _soundon = false;
    }

    protected override void OnCreate()
    {
        _instance = this;
        SoundOn = Runtime.Preferences.GetInt(SoundOnKey, 1) == 1;
    }
}
