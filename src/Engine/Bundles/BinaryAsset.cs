namespace HairSalon.Engine.Bundles;

/// <summary>An asset kept as its bytes: any bundle entry that is not text, a WAV clip, a PNG picture or a manifest.</summary>
public sealed class BinaryAsset
{
    private readonly byte[] _bytes;

    public BinaryAsset(string name, byte[] bytes)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
    }

    public string Name { get; }

    public ReadOnlySpan<byte> Bytes => _bytes;

    public int Length => _bytes.Length;

    public override string ToString() => $"{Name} ({_bytes.Length} bytes)";
}
