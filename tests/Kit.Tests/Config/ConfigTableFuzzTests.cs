/*
 * Feeds generated text to GoalTable.LoadFromText and accepts only two outcomes, a loaded table or
 * a VennikException. The generators build on each other, from Scalar to Record to Table, and Input
 * mixes whole tables with damaged ones. Objects are joined by hand as strings, which lets a member
 * name occur twice.
 */
using CsCheck;
using HairSalon.TestSupport;
using Vennik.Util;

namespace Vennik.Tests.Config;

/// <summary>Whatever a table file holds, reading it either loads or fails with the kit's error: nothing else escapes.</summary>
public sealed class ConfigTableFuzzTests
{
    /// <summary>
    /// Infinity and NaN have no JSON form, so they become 1e999, which is a well-formed number too
    /// large for a double.
    /// </summary>
    private static readonly Gen<string> Scalar = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "1e999"),
        Gen.String.Select(s => System.Text.Json.JsonSerializer.Serialize(s)),
        Gen.Const("null"), Gen.Const("true"), Gen.Const("[]"), Gen.Const("{}"));

    /// <summary>
    /// Three of the four name choices are real members of Goal, so values of the wrong type often
    /// land on a field that exists.
    /// </summary>
    private static readonly Gen<string> Record =
        Gen.Select(Gen.OneOf(Gen.Const("Id"), Gen.Const("Text"), Gen.Const("Seconds"), Gen.String[0, 4]), Scalar)
            .Select((k, v) => System.Text.Json.JsonSerializer.Serialize(k) + ":" + v)
            .Array[0, 4]
            .Select(parts => "{" + string.Join(",", parts) + "}");

    /// <summary>
    /// The narrow range makes repeated ids likely. The constants are spellings a lenient integer
    /// parser might accept, and 99999999999 does not fit an int.
    /// </summary>
    private static readonly Gen<string> MemberName = Gen.OneOf(
        Gen.Int[-3, 20].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Const("01"), Gen.Const("+2"), Gen.Const(" 3"), Gen.Const("99999999999"), Gen.String[0, 3]);

    private static readonly Gen<string> Table =
        Gen.Select(MemberName, Gen.OneOf(Record, Scalar))
            .Select((k, v) => System.Text.Json.JsonSerializer.Serialize(k) + ":" + v)
            .Array[0, 6]
            .Select(parts => "{" + string.Join(",", parts) + "}");

    private const string Example = """{ "1": { "Id": 1, "Text": "three combs", "Seconds": 60 }, "7": { "Id": 7, "Text": "the chair" } }""";

    // Generated tables, a valid table with random edits, the same cut short or with a character changed, and deep nests.
    private static readonly Gen<string> Input = Gen.OneOf(
        Table,
        Fuzz.TextLike(Example, "{", "}", "\"", ":", ",", "01", "-", "1e9", "null", "[", "]"),
        Gen.Select(Table, Gen.Int[0, 1000]).Select((t, cut) => t[..Math.Min(cut, t.Length)]),
        Gen.Select(Table, Gen.Int[0, 1000], Gen.Char).Select((t, at, c) => t.Length == 0 ? t : t.Remove(at % t.Length, 1).Insert(at % t.Length, c.ToString())),
        Gen.Int[0, 300].Select(n => new string('[', n) + new string(']', n)));

    [Fact]
    public void Any_text_loads_or_fails_with_the_kit_error_naming_the_file()
    {
        Fuzz.Check(Input, text =>
        {
            // A new table for each text, because a failed load keeps earlier records and the check
            // for an empty table would then mean nothing.
            var table = new GoalTable();
            try
            {
                table.LoadFromText(text, "Config/Goal.txt");
                // A member whose value is the JSON null must not end up as a null record.
                foreach (var (_, goal) in table.GetConfigs()) Assert.NotNull(goal);
            }
            catch (VennikException ex)
            {
                Assert.Contains("Config/Goal.txt", ex.Message);
                Assert.Empty(table.GetConfigs());
            }
        }, bounded: 3000);
    }
}
