using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;

namespace HairSalon.Game.UI.Audio;

/// <summary>
/// The global sound switch over the music and effects channels, remembered under "SoundOn" (1 on, 0 off,
/// on when absent). Switching sets both channels' volumes to 1 or 0 and tells the bound handlers.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string SoundOnKey = "SoundOn";

    /// <summary>Told the new state at each change.</summary>
    public static Action<bool>? OnSwitch
    {
        get => GameSession.Current.SoundSwitched;
        set => GameSession.Current.SoundSwitched = value;
    }

    public SFXManager? sfxManager;

    public BGMManager? bgmManager;

    /// <summary>The instance, set when the component is created.</summary>
    public static AudioManager? Instance => InstanceSlots.Current?.Get<AudioManager>() is { IsAlive: true } i ? i : null;

    /// <summary>Whether sound is on; setting it stores the state, sets both channels' volumes and tells the handlers.</summary>
    public static bool SoundOn
    {
        get => GameSession.Current.SoundOn;
        set
        {
            var runtime = Runtime.CurrentOrThrow;
            var session = GameSession.Of(runtime);
            session.SoundOn = value;
            runtime.Preferences.SetInt(SoundOnKey, value ? 1 : 0);
            var self = Instance;
            float volume = value ? 1f : 0f;
            if (self?.sfxManager?.audiosource is { } sfx) sfx.Volume = volume;
            if (self?.bgmManager?.audiosource is { } bgm) bgm.Volume = volume;
            session.SoundSwitched?.Invoke(value);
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

    protected override void OnCreate()
    {
        InstanceSlots.Of(Runtime).Set(this);
        SoundOn = Runtime.Preferences.GetInt(SoundOnKey, 1) == 1;
    }
}
