using System.Text;
using HairSalon.Game.Core;

namespace HairSalon.Game.Tests.Core;

public class GameStartTests
{
    private const string NewRecordJson =
        "{\"FirstEnter\":true,\"AllGold\":0," +
        "\"moveAreaId\":[0,2000,3000,4000]," +
        "\"workAreaId\":[100,100,400,600,800,800,800,800,800,200,300,500,700,900,1100,1200,1500,1700,300,400,600,800,1000,1200,400,500,700,900,1100,1400]," +
        "\"goodsGeneratorId\":[100,100,100,100,100,100]," +
        "\"waitAreaId\":[100,200,400,800,1000,1500,100,200,400,800,1000,1500,100,200,400,800,1000,1500,100,200,400,800,1000,1500]," +
        "\"waiterAreaId\":[1000,1500,2000,2500]}";

    [Fact]
    public void First_start_writes_the_new_record_byte_for_byte_and_announces_zero()
    {
        using var game = new TestGame();
        byte[] bytes = File.ReadAllBytes(game.SavePath);
        Assert.Equal(NewRecordJson, Encoding.UTF8.GetString(bytes));
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        Assert.Empty(game.Announced);
        game.Step();
        Assert.Equal([0], game.Announced);
        Assert.Equal(SaveOrigin.Created, game.Proxy.Origin);
    }
}
