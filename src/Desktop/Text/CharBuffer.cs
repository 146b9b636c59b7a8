using System.Globalization;

namespace HairSalon.Desktop.Text;

/// <summary>
/// A reusable character buffer for texts rebuilt every frame (the frame-cost overlay): appending numbers
/// formats them in place, so nothing is allocated once the buffer is big enough.
/// </summary>
public sealed class CharBuffer
{
    private char[] _chars;

    public CharBuffer(int capacity = 128)
    {
        _chars = new char[Math.Max(16, capacity)];
    }

    public int Length { get; private set; }

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, Length);

    public CharBuffer Clear()
    {
        Length = 0;
        return this;
    }

    public CharBuffer Append(ReadOnlySpan<char> text)
    {
        Ensure(text.Length);
        text.CopyTo(_chars.AsSpan(Length));
        Length += text.Length;
        return this;
    }

    public CharBuffer Append(long value)
    {
        Ensure(24);
        value.TryFormat(_chars.AsSpan(Length), out int written, default, CultureInfo.InvariantCulture);
        Length += written;
        return this;
    }

    /// <summary>Appends a number with a fixed count of decimals ("F" format).</summary>
    public CharBuffer Append(double value, int decimals)
    {
        Ensure(40);
        Span<char> format = ['F', (char)('0' + Math.Clamp(decimals, 0, 9))];
        value.TryFormat(_chars.AsSpan(Length), out int written, format, CultureInfo.InvariantCulture);
        Length += written;
        return this;
    }

    public override string ToString() => new(Span);

    private void Ensure(int extra)
    {
        if (Length + extra <= _chars.Length) return;
        Array.Resize(ref _chars, Math.Max(_chars.Length * 2, Length + extra));
    }
}
