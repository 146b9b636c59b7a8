using System.Globalization;
using System.Xml;
using HairSalon.Engine.Core;
using HairSalon.Engine.Storage;

namespace HairSalon.Game.UI.Strings;

/// <summary>Small XML helpers over the standard reader: node lists by root name and typed attributes.</summary>
public static class XmlExtend
{
    /// <summary>
    /// Loads the XML named by <paramref name="path"/> (see <see cref="XmlPathType"/>) into
    /// <paramref name="xml"/> and returns the child nodes of the first node named <paramref name="rootname"/>.
    /// A missing or unreadable source raises <see cref="FileNotFoundException"/> or <see cref="InvalidDataException"/>;
    /// XML that cannot be parsed, whatever the parser throws (a bad declaration raises an argument error),
    /// and a missing root node raise <see cref="InvalidDataException"/>; every message names the source.
    /// </summary>
    public static XmlNodeList GetXmlNodeList(XmlDocument xml, string path, string rootname, XmlPathType type)
    {
        ArgumentNullException.ThrowIfNull(xml);
        ArgumentNullException.ThrowIfNull(path);
        string text = type switch
        {
            XmlPathType.Content => path,
            XmlPathType.Local => ReadLocal(path),
            XmlPathType.Resources => ReadResource(path),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown XML source"),
        };
        // No external entities or DTDs: the text may come from a file outside the program.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        XmlNode? root;
        try
        {
            using (var reader = XmlReader.Create(new StringReader(text), settings)) xml.Load(reader);
            root = xml.SelectSingleNode("//" + rootname);
        }
        catch (Exception ex) when (ex is XmlException or ArgumentException or InvalidOperationException or FormatException or System.Xml.XPath.XPathException)
        {
            throw new InvalidDataException($"XML '{SourceName(path, type)}' cannot be read: {ex.Message}", ex);
        }
        if (root is null) throw new InvalidDataException($"XML '{SourceName(path, type)}' has no element '{rootname}'");
        return root.ChildNodes;
    }

    /// <summary>The attribute's text converted to <typeparamref name="T"/> (invariant culture); default when absent.</summary>
    public static T GetAttribute<T>(XmlElement element, string attributeName)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!element.HasAttribute(attributeName)) return default!;
        string text = element.GetAttribute(attributeName);
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (target == typeof(string)) return (T)(object)text;
        if (target.IsEnum) return (T)Enum.Parse(target, text, ignoreCase: true);
        return (T)Convert.ChangeType(text, target, CultureInfo.InvariantCulture);
    }

    /// <summary>Largest XML file read from the data folder.</summary>
    public const long MaxLocalFileBytes = 16 * 1024 * 1024;

    private static string SourceName(string path, XmlPathType type) => type switch
    {
        XmlPathType.Local => LocalFile(path),
        XmlPathType.Resources => "Xml/" + path,
        _ => "(text)",
    };

    private static string LocalFile(string path) => Runtime.CurrentOrThrow.Folders.PersistentDataPath + "/" + path + ".xml";

    private static string ReadLocal(string path)
    {
        string file = LocalFile(path);
        if (SafeFile.TryReadAllText(file, MaxLocalFileBytes, out string text, out string? problem)) return text;
        if (problem is null) throw new FileNotFoundException($"XML file '{file}' does not exist", file);
        throw new InvalidDataException($"XML file '{file}' cannot be read: {problem}");
    }

    private static string ReadResource(string path)
    {
        var asset = Runtime.CurrentOrThrow.Resources.Load<TextAsset>("Xml/" + path)
            ?? throw new FileNotFoundException($"built-in resource 'Xml/{path}' is missing");
        return asset.Text;
    }
}
