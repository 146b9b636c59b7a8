using System.Buffers;
using System.Text;
using System.Text.Json;
using HairSalon.Engine.Storage;

namespace HairSalon.Game.Core;

/// <summary>
/// The save file's format: one compact UTF-8 JSON object without a byte-order mark, members
/// "FirstEnter", "AllGold", "moveAreaId", "workAreaId", "goodsGeneratorId", "waitAreaId", "waiterAreaId"
/// in that order. Reading is strict: bytes that are not UTF-8, text that is not JSON or a member of the
/// wrong kind make the copy damaged; a missing member or a list of another length than the floor's make
/// it a copy that needs fitting (it is used, with new-record values filled in, only when no whole copy is
/// beside it); an unknown member is ignored.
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

    // The list names as the writer writes them, escaped and encoded once.
    private static readonly JsonEncodedText[] ListNames = Array.ConvertAll(Lists, l => JsonEncodedText.Encode(l.Name));

    /// <summary>Largest save read; a whole save is a few hundred bytes.</summary>
    public const long MaxFileBytes = 64 * 1024;

    public static byte[] Serialize(MainData data)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using var w = new Utf8JsonWriter(buffer, WriterOptions);
        Write(w, data);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Options of the save's writer: compact, validated.</summary>
    public static readonly JsonWriterOptions WriterOptions = new() { Indented = false, SkipValidation = false };

    /// <summary>Writes the record through <paramref name="w"/> and flushes it; allocates nothing.</summary>
    public static void Write(Utf8JsonWriter w, MainData data)
    {
        w.WriteStartObject();
        w.WriteBoolean(FirstEnterName, data.FirstEnter);
        w.WriteNumber(AllGoldName, data.AllGold);
        for (int l = 0; l < Lists.Length; l++)
        {
            w.WriteStartArray(ListNames[l]);
            var list = data.ListOf(Lists[l].Kind);
            if (list is not null)
            {
                for (int i = 0; i < list.Count; i++) w.WriteNumberValue(list[i]);
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.Flush();
    }

    private static readonly JsonEncodedText FirstEnterName = JsonEncodedText.Encode("FirstEnter");
    private static readonly JsonEncodedText AllGoldName = JsonEncodedText.Encode("AllGold");

    /// <summary>Reads one copy of the save; never throws for bad content.</summary>
    public static SaveReading Parse(ReadOnlySpan<byte> bytes)
    {
        try
        {
            return ParseStrict(bytes);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            // Bad escapes (a lone surrogate) surface only when a name or a text is read.
            return SaveReading.Damaged("not a readable save: " + ex.Message);
        }
    }

    private static SaveReading ParseStrict(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0) return SaveReading.Damaged("empty");
        var preamble = Encoding.UTF8.Preamble;
        if (bytes.StartsWith(preamble)) bytes = bytes[preamble.Length..];
        if (bytes.IsEmpty) return SaveReading.Damaged("empty");
        if (!SafeFile.IsValidUtf8(bytes, out int badAt)) return SaveReading.Damaged($"not valid UTF-8 (byte {badAt})");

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
            // Every name is read once, so a name that is not valid text makes the copy damaged here.
            foreach (var member in root.EnumerateObject()) _ = member.Name;

            var data = new MainData();
            data.Init();
            StringBuilder? fitted = null;

            if (root.TryGetProperty("FirstEnter", out var first))
            {
                if (first.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return SaveReading.Damaged($"FirstEnter is {Describe(first.ValueKind)}, not true or false");
                data.FirstEnter = first.GetBoolean();
            }
            else
            {
                Note(ref fitted, "FirstEnter is missing");
            }
            if (root.TryGetProperty("AllGold", out var gold))
            {
                if (gold.ValueKind != JsonValueKind.Number || !gold.TryGetInt32(out int g)) return SaveReading.Damaged($"AllGold is not a whole number within range ({Cut(gold.GetRawText())})");
                // Gold never goes below 0 through the proxy, so a negative total cannot have been saved by the game.
                if (g < 0) return SaveReading.Damaged($"AllGold is negative ({g})");
                data.AllGold = g;
            }
            else
            {
                Note(ref fitted, "AllGold is missing");
            }
            foreach (var (name, kind) in Lists)
            {
                if (!root.TryGetProperty(name, out var array))
                {
                    Note(ref fitted, name + " is missing");
                    continue;
                }
                if (array.ValueKind != JsonValueKind.Array) return SaveReading.Damaged($"{name} is {Describe(array.ValueKind)}, not a list");
                var values = new List<int>(array.GetArrayLength());
                foreach (var item in array.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int v)) return SaveReading.Damaged($"{name} holds {Cut(item.GetRawText())}, not a whole number");
                    values.Add(v);
                }
                var target = data.ListOf(kind);
                int floorCount = target.Count;
                if (values.Count != floorCount) Note(ref fitted, $"{name} had {values.Count} entries for {floorCount} areas");
                // Areas the list does not reach keep their new-record price; entries beyond the floor are dropped.
                for (int i = 0; i < floorCount && i < values.Count; i++) target[i] = values[i];
            }
            return fitted is null ? SaveReading.Whole(data) : SaveReading.NeedsFitting(data, fitted.ToString());
        }
    }

    private static void Note(ref StringBuilder? notes, string note)
    {
        notes ??= new StringBuilder();
        if (notes.Length > 0) notes.Append(", ");
        notes.Append(note);
    }

    // Damaged text goes into the log: keep it short.
    private static string Cut(string text) => text.Length <= 40 ? text : text[..40] + "…";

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
