/*
 * Turns catalogue XML into a list of shop items, in document order. Read loads the document and
 * passes each element below the root to TryReadItem, whose helpers each check one attribute and
 * return null or a description of the problem. A problem costs only the item it belongs to, while
 * an unreadable document yields an empty list.
 */
using System.Globalization;
using System.Xml;
using HairSalon.Engine.Logging;

namespace Tesk;

/// <summary>
/// Reads the shop catalogue: XML whose root element holds one element per item (any tag) with the attributes
/// "id", "price", "unlocklevel", "videocount", "equiped" and "type". A document that does not parse gives no
/// items; an item that does not parse is skipped; both are logged with the source's name.
/// </summary>
public static class ShopCatalogueReader
{
    public static List<ShopItem> Read(string xml, string sourceName)
    {
        var items = new List<ShopItem>();
        XmlElement? root;
        try
        {
            // With DTDs prohibited, a document containing a DOCTYPE throws XmlException and ends
            // in the catch below, giving an empty list.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
            var document = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(xml ?? ""), settings)) document.Load(reader);
            root = document.DocumentElement;
        }
        catch (Exception e) when (e is XmlException or ArgumentException or InvalidOperationException or IOException)
        {
            Log.Error($"shop catalogue '{sourceName}' is not readable XML ({e.Message}); the shop has no catalogue items");
            return items;
        }
        if (root is null)
        {
            Log.Error($"shop catalogue '{sourceName}' has no root element; the shop has no catalogue items");
            return items;
        }
        var ids = new HashSet<int>();
        // Counts elements from 0, skipped ones included, so the logged number matches the
        // element's place under the root.
        int position = 0;
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is not XmlElement element) continue;
            // The id is claimed only after all attributes have parsed, so a rejected item does not
            // block a later one with the same id. Of two valid items with id 3, the first stays.
            if (TryReadItem(element, out var item, out string? problem) && !ids.Add(item.id)) problem = $"id {item.id} is already in the catalogue";
            if (problem is not null)
            {
                Log.Error($"shop catalogue '{sourceName}': item {position} <{element.Name}> is skipped: {problem}");
            }
            else items.Add(item);
            position++;
        }
        return items;
    }

    private static bool TryReadItem(XmlElement element, out ShopItem item, out string? problem)
    {
        item = new ShopItem();
        // The chain stops at the first problem, so only that one is reported and the later
        // attributes stay unread.
        problem = Int(element, "id", out item.id) ?? Int(element, "price", out item.price) ?? Int(element, "unlocklevel", out item.unLockLevel)
            ?? Int(element, "videocount", out item.videoCount) ?? Bool(element, "equiped", out item.equiped) ?? Kind(element, "type", out item.type);
        return problem is null;
    }

    private static string? Int(XmlElement element, string name, out int value)
    {
        string text = element.GetAttribute(name);
        // A missing attribute reads as an empty string and fails here, so none is optional. " 12 "
        // passes; "1.5" and "1,000" do not.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out value))
            return $"\"{name}\" is \"{text}\", not a whole number";
        return value < 0 ? $"\"{name}\" is {value}, below 0" : null;
    }

    private static string? Bool(XmlElement element, string name, out bool value)
    {
        string text = element.GetAttribute(name).Trim();
        if (bool.TryParse(text, out value)) return null;
        return $"\"{name}\" is \"{text}\", not True or False";
    }

    private static string? Kind(XmlElement element, string name, out ItemType value)
    {
        string text = element.GetAttribute(name).Trim();
        // Enum.TryParse also accepts numbers outside the enum, so IsDefined is needed: "1" gives
        // Type2, while "7" parses but is refused.
        if (Enum.TryParse(text, ignoreCase: false, out value) && Enum.IsDefined(value)) return null;
        return $"\"{name}\" is \"{text}\", not a kind (Type1, Type2, Type3 or 0 to 2)";
    }
}
