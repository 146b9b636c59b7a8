namespace HairSalon.Engine.Platform;

/// <summary>What a web request makes of the bytes it receives.</summary>
public enum WebResultKind
{
    /// <summary>Kept in memory as bytes (and text).</summary>
    Bytes = 0,

    /// <summary>Checked as a PNG picture into <see cref="WebRequestOperation.Texture"/>.</summary>
    Texture = 1,

    /// <summary>Decoded into <see cref="WebRequestOperation.AudioClip"/>.</summary>
    AudioClip = 2,

    /// <summary>Streamed to a file, which replaces the target only once complete.</summary>
    File = 3,

    /// <summary>Handed to a bundle decoder into <see cref="WebRequestOperation.Asset"/>.</summary>
    Bundle = 4,
}
