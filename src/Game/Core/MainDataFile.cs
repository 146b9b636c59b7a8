using System.Text;
using System.Text.Json;

namespace HairSalon.Game.Core;

/// <summary>
/// The save file's format: one compact UTF-8 JSON object without a byte-order mark, members
/// "FirstEnter", "AllGold", "moveAreaId", "workAreaId", "goodsGeneratorId", "waitAreaId", "waiterAreaId"
/// in that order. Reading is strict about types and lenient about presence: a member of the wrong kind
/// makes the copy damaged, a missing member takes the new-record value, an unknown member is ignored,
/// and a list of another length than the floor's is fitted to it.
/// </summary>
internal static class MainDataFile
{
    private static readonly (string Name, AreaType Kind)[] Lists =
    [
        ("moveAreaId", AreaType.Move),
        ("workAreaId", AreaType.Work),
        ("goodsGeneratorId", AreaType.GoodsGenerator),
        ("waitAreaId", AreaType.Wait),
        ("waiterAreaId", AreaType.Waiter),
    ];

    public static byte[] Serialize(MainData data)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false, SkipValidation = false }))
        {
            w.WriteStartObject();
            w.WriteBoolean("FirstEnter", data.FirstEnter);
            w.WriteNumber("AllGold", data.AllGold);
            foreach (var (name, kind) in Lists)
            {
                w.WriteStartArray(name);
                var list = data.ListOf(kind);
                if (list is not null)
                {
                    for (int i = 0; i < list.Count; i++) w.WriteNumberValue(list[i]);
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads one copy of the save; never throws for bad content.</summary>
    public static SaveReading Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0) return SaveReading.Damaged("empty");
        var preamble = Encoding.UTF8.Preamble;
        if (bytes.StartsWith(preamble)) bytes = bytes[preamble.Length..];
        if (bytes.IsEmpty) return SaveReading.Damaged("empty");

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException ex)
        {
            return SaveReading.Damaged("not JSON or cut short: " + ex.Message);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return SaveReading.Damaged($"the top level is {Describe(root.ValueKind)}, not an object");

            var data = new MainData();
            data.Init();
            StringBuilder? fitted = null;

            if (root.TryGetProperty("FirstEnter", out var first))
            {
                if (first.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return SaveReading.Damaged($"FirstEnter is {Describe(first.ValueKind)}, not true or false");
                data.FirstEnter = first.GetBoolean();
            }
            if (root.TryGetProperty("AllGold", out var gold))
            {
                if (gold.ValueKind != JsonValueKind.Number || !gold.TryGetInt32(out int g)) return SaveReading.Damaged($"AllGold is not a whole number within range ({gold.GetRawText()})");
                // Gold never goes below 0 through the proxy, so a negative total cannot have been saved by the game.
                if (g < 0) return SaveReading.Damaged($"AllGold is negative ({g})");
                data.AllGold = g;
            }
            foreach (var (name, kind) in Lists)
            {
                if (!root.TryGetProperty(name, out var array)) continue;
                if (array.ValueKind != JsonValueKind.Array) return SaveReading.Damaged($"{name} is {Describe(array.ValueKind)}, not a list");
                var values = new List<int>(array.GetArrayLength());
                foreach (var item in array.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int v)) return SaveReading.Damaged($"{name} holds {item.GetRawText()}, not a whole number");
                    values.Add(v);
                }
                var target = data.ListOf(kind);
                int floorCount = target.Count;
                if (values.Count != floorCount)
                {
                    fitted ??= new StringBuilder();
                    if (fitted.Length > 0) fitted.Append(", ");
                    fitted.Append(name).Append(" had ").Append(values.Count).Append(" entries for ").Append(floorCount).Append(" areas");
                }
                // Areas the list does not reach keep their new-record price; entries beyond the floor are dropped.
                for (int i = 0; i < floorCount && i < values.Count; i++) target[i] = values[i];
            }
            return fitted is null ? SaveReading.Whole(data) : SaveReading.NeedsFitting(data, fitted.ToString());
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "missing",
    };
}
