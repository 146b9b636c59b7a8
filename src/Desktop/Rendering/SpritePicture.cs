namespace HairSalon.Desktop.Rendering;

/// <summary>One painted sprite: its id, RGBA pixels (top row first) and nine-slice border in pixels (0: none).</summary>
public sealed record SpritePicture(string Id, byte[] Pixels, float Border);
