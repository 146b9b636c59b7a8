using HairSalon.Engine.UI;

/// <summary>The game's image helpers.</summary>
public static class SpriteExtend
{
    /// <summary>Clears the image's sprite and then sets the new one, so the image refreshes even for the same sprite.</summary>
    public static void SetSprite(this Image image, string? sprite)
    {
        image.SpriteId = null;
        image.SpriteId = sprite;
    }
}
