using System.Diagnostics;
using CsCheck;

namespace HairSalon.TestSupport;

/// <summary>
/// Property-based fuzzing of readers of outside data: inputs are a valid example with random edits
/// (bytes or characters flipped, inserted, removed, the text cut short) or plain random data, and the
/// reader must neither throw nor hang on any of them. <see cref="Iterations"/> is a bounded number in
/// "dotnet test" and what HAIRSALON_FUZZ_ITERATIONS says for the long run.
/// </summary>
public static class Fuzz
{
    public const string IterationsVariable = "HAIRSALON_FUZZ_ITERATIONS";

    /// <summary>Seconds one input may take before the run counts as hung.</summary>
    public const int HangSeconds = 10;

    /// <summary>Inputs per reader: <paramref name="bounded"/>, or the environment's number for a long run.</summary>
    public static long Iterations(long bounded = 2000)
    {
        string? text = Environment.GetEnvironmentVariable(IterationsVariable);
        return long.TryParse(text, out long n) && n > 0 ? n : bounded;
    }

    /// <summary>Byte inputs: <paramref name="example"/> with 1 to 8 random edits, or up to 300 random bytes.</summary>
    public static Gen<byte[]> BytesLike(byte[] example) =>
        Gen.Frequency<byte[]>(
            (8, Edits(Gen.Byte, example.Length).Select(edits => Apply(example, edits))),
            (1, Gen.Byte.Array[0, 300]));

    /// <summary>Text inputs: <paramref name="example"/> with 1 to 8 random character edits (any UTF-16 unit, lone surrogates included), or random text.</summary>
    public static Gen<string> TextLike(string example, params string[] pieces)
    {
        Gen<string> character = Gen.Char.Select(c => c.ToString());
        Gen<string> unit = pieces.Length == 0
            ? character
            : Gen.Frequency<string>((3, character), (1, Gen.OneOf<string>(pieces)));
        Gen<string> edited = Gen.Select(unit, Gen.Int[0, 3], Gen.Int[0, Math.Max(0, example.Length)]).Array[1, 8].Select(edits =>
        {
            var text = new System.Text.StringBuilder(example);
            foreach ((string piece, int kind, int at) in edits)
            {
                int p = Math.Min(at, text.Length);
                switch (kind)
                {
                    case 0 when p < text.Length: text.Remove(p, 1).Insert(p, piece); break;
                    case 1: text.Insert(p, piece); break;
                    case 2 when p < text.Length: text.Remove(p, 1); break;
                    default: text.Length = p; break;
                }
            }
            return text.ToString();
        });
        return Gen.Frequency<string>((8, edited), (1, Gen.String[0, 200]));
    }

    /// <summary>
    /// Runs <paramref name="read"/> on <see cref="Iterations"/> inputs; fails with the input when it throws
    /// or when one input runs longer than <see cref="HangSeconds"/>. The bounded run uses one worker, so it
    /// leaves the machine to the other tests; the long run uses <paramref name="threads"/> (every core by default).
    /// </summary>
    public static void Check<T>(Gen<T> gen, Action<T> read, long bounded = 2000, int threads = -1)
    {
        long iterations = Iterations(bounded);
        if (iterations == bounded) threads = 1;
        long progress = 0;
        var run = Task.Run(() => gen.Sample(input =>
        {
            read(input);
            Interlocked.Increment(ref progress);
        }, iter: iterations, threads: threads));
        long seen = -1;
        var still = Stopwatch.StartNew();
        while (!run.Wait(TimeSpan.FromMilliseconds(250)))
        {
            long now = Interlocked.Read(ref progress);
            if (now != seen)
            {
                seen = now;
                still.Restart();
            }
            else if (still.Elapsed.TotalSeconds > HangSeconds)
            {
                throw new TimeoutException($"the reader made no progress for {HangSeconds} s after {now} of {iterations} inputs: it hangs");
            }
        }
        run.GetAwaiter().GetResult();
    }

    private static Gen<(byte Value, int Kind, int At)[]> Edits(Gen<byte> value, int length) =>
        Gen.Select(value, Gen.Int[0, 3], Gen.Int[0, Math.Max(0, length)]).Array[1, 8];

    private static byte[] Apply(byte[] example, (byte Value, int Kind, int At)[] edits)
    {
        var bytes = new List<byte>(example);
        foreach (var (value, kind, at) in edits)
        {
            int p = Math.Min(at, bytes.Count);
            switch (kind)
            {
                case 0 when p < bytes.Count: bytes[p] = value; break;
                case 1: bytes.Insert(p, value); break;
                case 2 when p < bytes.Count: bytes.RemoveAt(p); break;
                default: bytes.RemoveRange(p, bytes.Count - p); break;
            }
        }
        return bytes.ToArray();
    }
}
