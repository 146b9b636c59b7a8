/*
 * Feeds damaged string tables to GameEntryBase.ReadStringTable and checks both the dictionary it
 * fills and the errors it logs: a table that cannot be parsed adds nothing, while a bad entry
 * costs only itself.
 */
using HairSalon.Engine.Logging;
using HairSalon.Game.Content;
using HairSalon.Game.Core;

namespace HairSalon.Game.Tests.UI;

public class StringTableReadingTests
{
    /// <summary>
    /// The first string says what is broken and serves as the failure message. The second is the
    /// table text.
    /// </summary>
    public static TheoryData<string, string> BrokenTables => new()
    {
        { "a bad version in the declaration", "<?xml version=\"1.0p\"?><Strings><String id=\"1\" etext=\"x\" /></Strings>" },
        { "a document type", "<!DOCTYPE Strings [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><Strings><String id=\"1\" etext=\"&e;\" /></Strings>" },
        { "cut short", StringTable.Xml[..(StringTable.Xml.Length / 2)] },
        { "no root element", "<Other />" },
        { "a character reference to NUL", "<Strings><String id=\"1\" etext=\"&#0;\" /></Strings>" },
        { "not XML at all", "{\"Strings\":[]}" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_table_that_cannot_be_parsed_is_a_logged_error_naming_it_and_adds_nothing(string kind, string xml)
    {
        // The sink must exist before the table is read, or the error would go unseen.
        using var log = new CaptureLogSink();
        var into = new Dictionary<int, string>();

        GameEntryBase.ReadStringTable(xml, "etext", into, "Xml/String");

        Assert.Empty(into);
        Assert.True(log.Contains("the string table Xml/String could not be loaded", LogLevel.Error), kind);
    }

    [Fact]
    public void Bad_entries_are_skipped_with_a_log_line_and_the_rest_is_read()
    {
        using var log = new CaptureLogSink();
        var into = new Dictionary<int, string>();

        // Of the four entries, "x" is no number, " 2" is refused for its leading space, and the
        // second 3 is a duplicate that does not replace "c". That makes three errors and one entry
        // read.
        GameEntryBase.ReadStringTable("<Strings><String id=\"x\" etext=\"a\" /><String id=\" 2\" etext=\"b\" /><String id=\"3\" etext=\"c\" /><String id=\"3\" etext=\"d\" /></Strings>", "etext", into, "Xml/String");

        Assert.Equal(new Dictionary<int, string> { [3] = "c" }, into);
        Assert.Equal(3, log.Errors.Count());
    }
}
