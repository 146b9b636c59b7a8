namespace HairSalon.Engine.UI;

/// <summary>
/// Text on a canvas, drawn inside the element's rectangle in <see cref="Graphic.Color"/>. Lines wrap at the
/// rectangle's width when <see cref="Wrap"/> is on. With <see cref="BestFit"/> (off by default) the renderer
/// picks the largest size between the two bounds that fits.
/// </summary>
public class TextLabel : Graphic
{
    private string _text = "";
    private int _fontSize = 14;
    private int _minSize = 10;
    private int _maxSize = 40;
    private float _lineSpacing = 1f;

    // A number set with SetNumber lives in these characters until someone asks for the text as a string.
    private readonly char[] _digits = new char[20];
    private int _digitCount = -1;

    /// <summary>The text shown; never null (null is stored as empty).</summary>
    public string Text
    {
        get
        {
            if (_digitCount >= 0)
            {
                _text = new string(_digits, 0, _digitCount);
                _digitCount = -1;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _digitCount = -1;
        }
    }

    /// <summary>The text shown, as characters; reading it makes no string (hosts draw from this).</summary>
    public ReadOnlySpan<char> TextSpan => _digitCount >= 0 ? _digits.AsSpan(0, _digitCount) : _text.AsSpan();

    /// <summary>
    /// Shows <paramref name="value"/> in plain decimal digits (invariant, no grouping) without making a string
    /// until <see cref="Text"/> is read, so a counter that changes every frame costs nothing.
    /// </summary>
    public void SetNumber(long value)
    {
        value.TryFormat(_digits, out _digitCount, default, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Size in canvas units, at least 1.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(1, value);
    }

    /// <summary>Weight and slant.</summary>
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    /// <summary>Where the text sits in the rectangle; upper left by default.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Line height as a multiple of the font size (above 0).</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>Wrap long lines at the rectangle's width (otherwise they run over its sides).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Let the renderer shrink or grow the size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> to fit; off by default.</summary>
    public bool BestFit { get; set; }

    /// <summary>Smallest size best fit may use, at least 1.</summary>
    public int MinFontSize
    {
        get => _minSize;
        set => _minSize = Math.Max(1, value);
    }

    /// <summary>Largest size best fit may use, at least <see cref="MinFontSize"/>.</summary>
    public int MaxFontSize
    {
        get => Math.Max(_maxSize, _minSize);
        set => _maxSize = Math.Max(1, value);
    }
}
