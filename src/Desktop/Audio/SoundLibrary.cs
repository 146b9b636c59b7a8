using HairSalon.Engine.Audio;
using HairSalon.Engine.Storage;

namespace HairSalon.Desktop.Audio;

/// <summary>
/// The game's sounds, synthesised in code (the project ships no sound files) and registered in the
/// runtime's resource store under "Audio/NAME": Click, PickUp, Drop, Coin, CashRegister, Unlock and
/// Music (a cheerful loop). Everything is 44.1 kHz mono and built once per process.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 44100;

    /// <summary>Folder of the resource paths.</summary>
    public const string Folder = "Audio";

    public const string Click = "Click";
    public const string PickUp = "PickUp";
    public const string Drop = "Drop";
    public const string Coin = "Coin";
    public const string CashRegister = "CashRegister";
    public const string Unlock = "Unlock";
    public const string Music = "Music";

    /// <summary>Every clip name, in a stable order.</summary>
    public static readonly string[] Names = [Click, PickUp, Drop, Coin, CashRegister, Unlock, Music];

    private static readonly Func<int, float[]>[] Recipes = [Synth.Click, Synth.Pop, Synth.Drop, Synth.Coin, Synth.CashRegister, Synth.Fanfare, Synth.MusicLoop];

    // The clips are independent: each is synthesised on its own pool thread (the music, the long one, first).
    private static readonly Lazy<AudioClip[]> Clips = new(() =>
    {
        var clips = new AudioClip[Names.Length];
        Parallel.For(0, Names.Length, k =>
        {
            int i = Names.Length - 1 - k;
            clips[i] = AudioClip.FromSamples(Names[i], Recipes[i](SampleRate), 1, SampleRate);
        });
        return clips;
    });

    /// <summary>The clip of a name from <see cref="Names"/>.</summary>
    public static AudioClip Get(string name)
    {
        int at = Array.IndexOf(Names, name);
        if (at < 0) throw new ArgumentException($"no synthesised sound is called \"{name}\"", nameof(name));
        return Clips.Value[at];
    }

    /// <summary>
    /// Starts synthesising the clips on a pool thread and returns at once, so a host can open its window
    /// meanwhile; <see cref="Register"/> and <see cref="Get"/> wait for that work if it is still running.
    /// </summary>
    public static Task SynthesiseInBackground() => Task.Run(() => Clips.Value);

    /// <summary>Registers every clip as "Audio/NAME".</summary>
    public static void Register(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var clip in Clips.Value) resources.Register(Folder + "/" + clip.Name, clip);
    }
}
