namespace HairSalon.Desktop.Audio;

/// <summary>
/// Small sound synthesis: tones with envelopes, pitch sweeps, a little noise, and a music loop built from
/// a melody, a bass line and a soft beat. All output is mono, −1 to 1, with short fades so nothing clicks.
/// </summary>
public static class Synth
{
    /// <summary>A soft tick for buttons.</summary>
    public static float[] Click(int rate)
    {
        var s = new float[(int)(rate * 0.05)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / rate;
            s[i] = (float)(Math.Sin(Math.Tau * 1500 * t) * Math.Exp(-t * 90) * 0.5 + Math.Sin(Math.Tau * 3000 * t) * Math.Exp(-t * 160) * 0.15);
        }
        return Fade(s, rate);
    }

    /// <summary>A rising pop for picking something up.</summary>
    public static float[] Pop(int rate) => Sweep(rate, 0.09, 380, 950, 0.55, 30);

    /// <summary>A falling plop for putting something down.</summary>
    public static float[] Drop(int rate) => Sweep(rate, 0.12, 620, 180, 0.55, 22);

    /// <summary>Two bright notes, the classic pick-up of a coin.</summary>
    public static float[] Coin(int rate)
    {
        var s = new float[(int)(rate * 0.32)];
        AddNote(s, rate, 0.0, 0.07, 988, 0.3, square: true);
        AddNote(s, rate, 0.065, 0.25, 1319, 0.3, square: true);
        return Fade(s, rate);
    }

    /// <summary>A drawer rattle followed by a bell: money paid in.</summary>
    public static float[] CashRegister(int rate)
    {
        var s = new float[(int)(rate * 0.75)];
        uint seed = 12345;
        for (int i = 0; i < rate * 0.08; i++)
        {
            double t = (double)i / rate;
            seed = seed * 1664525 + 1013904223;
            double noise = (seed >> 8) / (double)(1 << 24) * 2 - 1;
            s[i] += (float)(noise * 0.35 * Math.Exp(-t * 40) * (0.6 + 0.4 * Math.Sin(Math.Tau * 90 * t)));
        }
        AddBell(s, rate, 0.07, 0.65, 2093, 0.3);
        AddBell(s, rate, 0.07, 0.65, 2637, 0.22);
        AddBell(s, rate, 0.16, 0.55, 3136, 0.18);
        return Fade(s, rate);
    }

    /// <summary>A rising arpeggio ending on a held major chord: an area opens.</summary>
    public static float[] Fanfare(int rate)
    {
        var s = new float[(int)(rate * 1.1)];
        double[] notes = [523.25, 659.25, 783.99, 1046.5];
        for (int i = 0; i < notes.Length; i++) AddNote(s, rate, i * 0.09, 0.16, notes[i], 0.22, square: true);
        foreach (double f in (double[])[523.25, 659.25, 783.99, 1046.5]) AddNote(s, rate, 0.38, 0.7, f, 0.12, square: false);
        return Fade(s, rate);
    }

    /// <summary>An eight-bar loop at 120 beats a minute (16 s) that repeats without a seam.</summary>
    public static float[] MusicLoop(int rate)
    {
        const double beat = 0.5;
        var s = new float[(int)(rate * beat * 32)];
        // Chords of I-vi-IV-V in C, two bars each round, twice.
        double[][] chords = [[261.63, 329.63, 392.0], [220.0, 261.63, 329.63], [174.61, 220.0, 261.63], [196.0, 246.94, 293.66]];
        double[] bass = [130.81, 110.0, 87.31, 98.0];
        int[] melody = [0, 2, 4, 2, 1, 2, 0, -1, 2, 4, 5, 4, 2, 1, 0, -1];
        double[] scale = [523.25, 587.33, 659.25, 698.46, 783.99, 880.0];
        // Every note of a bar ends within it, so the bars are written side by side on pool threads, each
        // sample summed in the same order as one after the other would.
        Parallel.For(0, 8, bar =>
        {
            var chord = chords[bar / 2 % 4];
            double barStart = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                double at = barStart + b * beat;
                AddNote(s, rate, at, beat * 0.9, bass[bar / 2 % 4], 0.16, square: false);
                if (b % 2 == 1) foreach (double f in chord) AddNote(s, rate, at, beat * 0.45, f, 0.05, square: true);
                AddKick(s, rate, at, b % 2 == 0 ? 0.22 : 0.1);
            }
            for (int step = 0; step < 2; step++)
            {
                int index = melody[(bar * 2 + step) % melody.Length];
                if (index < 0) continue;
                AddNote(s, rate, barStart + step * 2 * beat, beat * 1.6, scale[index], 0.1, square: false);
                AddNote(s, rate, barStart + (step * 2 + 1) * beat, beat * 0.8, scale[(index + 2) % scale.Length], 0.07, square: false);
            }
        });
        Normalize(s, 0.6f);
        return s;
    }

    private static float[] Sweep(int rate, double seconds, double from, double to, double volume, double decay)
    {
        var s = new float[(int)(rate * seconds)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / rate;
            double k = t / seconds;
            double f = from * Math.Pow(to / from, k);
            phase += Math.Tau * f / rate;
            s[i] = (float)(Math.Sin(phase) * volume * Math.Exp(-t * decay) * Math.Min(1, t * 400));
        }
        return Fade(s, rate);
    }

    private static void AddNote(float[] s, int rate, double start, double length, double freq, double volume, bool square)
    {
        int first = (int)(start * rate);
        int count = (int)(length * rate);
        for (int i = 0; i < count && first + i < s.Length; i++)
        {
            double t = (double)i / rate;
            double x = Math.Sin(Math.Tau * freq * t);
            // A softened square: the sine pushed through a gentle saturation.
            if (square) x = Math.Tanh(x * 3) * 0.8;
            double env = Math.Min(1, t * 200) * Math.Min(1, (length - t) * 30) * Math.Exp(-t * 2.5);
            s[first + i] += (float)(x * volume * env);
        }
    }

    private static void AddBell(float[] s, int rate, double start, double length, double freq, double volume)
    {
        int first = (int)(start * rate);
        int count = (int)(length * rate);
        for (int i = 0; i < count && first + i < s.Length; i++)
        {
            double t = (double)i / rate;
            double x = Math.Sin(Math.Tau * freq * t) + 0.4 * Math.Sin(Math.Tau * freq * 2.76 * t) * Math.Exp(-t * 12);
            s[first + i] += (float)(x * volume * Math.Exp(-t * 6) * Math.Min(1, t * 500));
        }
    }

    private static void AddKick(float[] s, int rate, double start, double volume)
    {
        int first = (int)(start * rate);
        int count = (int)(0.12 * rate);
        double phase = 0;
        for (int i = 0; i < count && first + i < s.Length; i++)
        {
            double t = (double)i / rate;
            phase += Math.Tau * (55 + 90 * Math.Exp(-t * 40)) / rate;
            s[first + i] += (float)(Math.Sin(phase) * volume * Math.Exp(-t * 25));
        }
    }

    private static float[] Fade(float[] s, int rate)
    {
        int n = Math.Min(s.Length / 2, rate / 200);
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            s[i] *= k;
            s[^(i + 1)] *= k;
        }
        Normalize(s, 0.9f);
        return s;
    }

    private static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (float v in s) max = Math.Max(max, Math.Abs(v));
        if (max <= peak || max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
