namespace HairSalon.Engine.Platform;

/// <summary>
/// One vibration as the device was asked for it: <see cref="Timings"/> in milliseconds alternate waits
/// and vibrations, starting with a wait; <see cref="Amplitudes"/> (1 to 255, 0 for waits, −1 for the
/// device default) give each entry's strength; <see cref="Repeat"/> is the index to loop from, −1 for once.
/// </summary>
public sealed record HapticPattern(long[] Timings, int[] Amplitudes, int Repeat)
{
    /// <summary>Milliseconds of vibration (wait entries excluded) in one pass.</summary>
    public long VibrationMilliseconds
    {
        get
        {
            long total = 0;
            for (int i = 1; i < Timings.Length; i += 2) total += Timings[i];
            return total;
        }
    }

    /// <summary>The strongest amplitude in the pattern, 0 to 255 (the device default counts as 255).</summary>
    public int PeakAmplitude
    {
        get
        {
            int peak = 0;
            for (int i = 0; i < Amplitudes.Length; i++) peak = Math.Max(peak, Amplitudes[i] < 0 ? 255 : Amplitudes[i]);
            return peak;
        }
    }
}
