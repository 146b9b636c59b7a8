namespace HairSalon.Engine.Audio;

/// <summary>Encodings an audio download may be asked to decode as. Only <see cref="Wav"/> (16-bit PCM) decodes in this build.</summary>
public enum AudioFileType
{
    Unknown = 0,
    Wav = 1,
    Mpeg = 2,
    OggVorbis = 3,
}
