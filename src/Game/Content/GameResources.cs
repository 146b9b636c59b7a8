using HairSalon.Engine.Storage;

namespace HairSalon.Game.Content;

/// <summary>The game's built-in resources: the string table and the templates loaded by path.</summary>
public static class GameResources
{
    /// <summary>Path of the string table.</summary>
    public const string StringTablePath = "Xml/String";

    public static void Register(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(StringTablePath, new TextAsset("String", StringTable.Xml));
        ShopContent.RegisterResources(resources);
    }
}
