using HairSalon.Engine.Audio;

namespace HairSalon.Game.Content;

/// <summary>The game's sounds, synthesised: a soft button click and a gentle looping tune.</summary>
public static class GameSounds
{
    private const int Rate = 44100;

    // A pentatonic walk in C, one note every quarter second, over a bass that changes every two seconds.
    private static readonly float[] Melody = [523.25f, 659.25f, 783.99f, 880f, 783.99f, 659.25f, 587.33f, 659.25f, 523.25f, 587.33f, 659.25f, 783.99f, 880f, 1046.5f, 880f, 783.99f];
    private static readonly float[] Bass = [130.81f, 110f, 146.83f, 98f];

    /// <summary>Effect clip 0: the button click.</summary>
    public static AudioClip Click() => AudioClip.Synthesized("click", 0.08, 1, Rate, static (first, rate, channels, dest) =>
    {
        int frames = dest.Length / channels;
        for (int i = 0; i < frames; i++)
        {
            double t = (first + i) / (double)rate;
            float v = (float)(Math.Sin(2 * Math.PI * 1400 * t) * Math.Exp(-t * 60) * 0.5);
            for (int c = 0; c < channels; c++) dest[i * channels + c] = v;
        }
    });

    /// <summary>Music clip 0: an eight-second loop.</summary>
    public static AudioClip Music() => AudioClip.Synthesized("salon_theme", 8.0, 1, Rate, static (first, rate, channels, dest) =>
    {
        int frames = dest.Length / channels;
        for (int i = 0; i < frames; i++)
        {
            long frame = first + i;
            double t = frame / (double)rate;
            int note = (int)(t / 0.25) % Melody.Length;
            double inNote = t - Math.Floor(t / 0.25) * 0.25;
            int bar = (int)(t / 2.0) % Bass.Length;
            double lead = Math.Sin(2 * Math.PI * Melody[note] * t) * Math.Exp(-inNote * 9) * 0.11;
            double bell = Math.Sin(4 * Math.PI * Melody[note] * t) * Math.Exp(-inNote * 16) * 0.03;
            double bass = Math.Sin(2 * Math.PI * Bass[bar] * t) * 0.06;
            float v = (float)(lead + bell + bass);
            for (int c = 0; c < channels; c++) dest[i * channels + c] = v;
        }
    });
}
