namespace HairSalon.Game.UI.Strings;

/// <summary>Where <see cref="XmlExtend.GetXmlNodeList"/> takes its XML from.</summary>
public enum XmlPathType
{
    /// <summary>The path is the XML text itself.</summary>
    Content = 0,

    /// <summary>The file path + ".xml" in the persistent data folder.</summary>
    Local = 1,

    /// <summary>The text asset "Xml/" + path among the built-in resources.</summary>
    Resources = 2,
}
