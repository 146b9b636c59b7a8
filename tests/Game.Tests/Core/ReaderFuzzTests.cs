using System.Text;
using HairSalon.Game.Content;
using HairSalon.Game.Core;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Core;

/// <summary>The game's readers of outside data never throw or hang, whatever they are given.</summary>
public class ReaderFuzzTests
{
    [Fact]
    public void Save()
    {
        var example = Encoding.UTF8.GetBytes(SaveBuilder.ReturningPlayer().WithGold(108630).OpenStation(0, 1, 2).OpenGenerator(0).Owing(AreaType.Wait, 3, 250).ToJson());
        Fuzz.Check(Fuzz.BytesLike(example), bytes =>
        {
            var reading = MainDataFile.Parse(bytes);
            Assert.True(reading.Data is not null || reading.Damage is not null);
            if (reading.Data is null) return;
            // What is read is what the game would write back, and reads back the same.
            var again = MainDataFile.Parse(MainDataFile.Serialize(reading.Data));
            Assert.True(again.IsWhole);
            SaveBuilder.AssertSame(reading.Data, again.Data!);
        }, bounded: 5000);
    }

    [Fact]
    public void String_table()
    {
        var gen = Fuzz.TextLike(StringTable.Xml, "<?xml version=\"1.0p\"?>", "<!DOCTYPE x>", "&#0;", "&amp;", "&e;", "]]>", "<![CDATA[", "<", ">", "\"", "id=\"", "\ud800");
        Fuzz.Check(gen, xml =>
        {
            var into = new Dictionary<int, string>();
            GameEntryBase.ReadStringTable(xml, "ctext", into, "fuzz");
        }, bounded: 3000);
    }
}
