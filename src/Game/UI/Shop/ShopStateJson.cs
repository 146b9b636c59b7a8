using System.Text;
using System.Text.Json;

namespace Tesk;

/// <summary>
/// The stored shop state: a compact JSON array with one object per item, members "id", "price", "unLockLevel",
/// "videoCount", "equiped" and "type" in that order, the kind by its number.
/// </summary>
public static class ShopStateJson
{
    public static string Write(IReadOnlyList<ShopItem> items)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartArray();
            foreach (var item in items)
            {
                w.WriteStartObject();
                w.WriteNumber("id", item.id);
                w.WriteNumber("price", item.price);
                w.WriteNumber("unLockLevel", item.unLockLevel);
                w.WriteNumber("videoCount", item.videoCount);
                w.WriteBoolean("equiped", item.equiped);
                w.WriteNumber("type", (int)item.type);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Reads a stored state; false (with the reason) when the text is not JSON, not an array of item objects,
    /// or holds a member of the wrong type, a negative count or an unknown kind. Missing members take their defaults.
    /// </summary>
    public static bool TryRead(string json, out List<ShopItem> items, out string? problem)
    {
        items = new List<ShopItem>();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return Fail("it is not an array", out problem);
            int position = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.Object) return Fail($"entry {position} is not an object", out problem);
                var item = new ShopItem();
                foreach (var member in element.EnumerateObject())
                {
                    bool ok = member.Name switch
                    {
                        "id" => Count(member.Value, out item.id),
                        "price" => Count(member.Value, out item.price),
                        "unLockLevel" => Count(member.Value, out item.unLockLevel),
                        "videoCount" => Count(member.Value, out item.videoCount),
                        "equiped" => Flag(member.Value, out item.equiped),
                        "type" => Kind(member.Value, out item.type),
                        _ => true,
                    };
                    if (!ok) return Fail($"entry {position} has a bad \"{member.Name}\"", out problem);
                }
                items.Add(item);
                position++;
            }
            problem = null;
            return true;
        }
        catch (JsonException e)
        {
            return Fail("it is not JSON (" + e.Message + ")", out problem);
        }
    }

    private static bool Fail(string why, out string? problem)
    {
        problem = why;
        return false;
    }

    private static bool Count(JsonElement value, out int result)
    {
        result = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out result) && result >= 0;
    }

    private static bool Flag(JsonElement value, out bool result)
    {
        result = value.ValueKind == JsonValueKind.True;
        return value.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    private static bool Kind(JsonElement value, out ItemType result)
    {
        result = default;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n) || !Enum.IsDefined((ItemType)n)) return false;
        result = (ItemType)n;
        return true;
    }
}
