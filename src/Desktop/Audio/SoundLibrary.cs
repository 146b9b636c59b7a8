using HairSalon.Engine.Audio;
using HairSalon.Engine.Storage;

namespace HairSalon.Desktop.Audio;

/// <summary>
/// The window's sounds, synthesised in code (the project ships no sound files) and registered in the
/// runtime's resource store under "Audio/NAME": Click, PickUp, Drop, Coin, CashRegister, Unlock and
/// Music (a cheerful loop). Everything is 44.1 kHz mono. Each clip is synthesised on its first use and
/// then kept for the process: the game's own scene plays its own sounds, so a start that never asks for
/// these spends nothing on them.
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

    private static readonly Lazy<AudioClip>[] Clips = MakeClips();

    /// <summary>The clip of a name from <see cref="Names"/>, synthesised now if it is the first use.</summary>
    public static AudioClip Get(string name)
    {
        int at = Array.IndexOf(Names, name);
        if (at < 0) throw new ArgumentException($"no synthesised sound is called \"{name}\"", nameof(name));
        return Clips[at].Value;
    }

    /// <summary>Registers every clip as "Audio/NAME", each made on its first load.</summary>
    public static void Register(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        for (int i = 0; i < Names.Length; i++)
        {
            var clip = Clips[i];
            resources.RegisterLoader(Folder + "/" + Names[i], () => clip.Value);
        }
    }

    private static Lazy<AudioClip>[] MakeClips()
    {
        var clips = new Lazy<AudioClip>[Names.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            int at = i;
            clips[i] = new Lazy<AudioClip>(() => AudioClip.FromSamples(Names[at], Recipes[at](SampleRate), 1, SampleRate));
        }
        return clips;
    }
}
