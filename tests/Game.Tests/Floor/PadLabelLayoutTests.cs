using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Game.Floor;
using HairSalon.Game.Tests.People;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Floor;

/// <summary>Every pad's price, coin and icon stand apart and the price is large enough to read, at every window shape.</summary>
public class PadLabelLayoutTests
{
    [Theory]
    [MemberData(nameof(CameraFramingTests.Sizes), MemberType = typeof(CameraFramingTests))]
    public void Price_coin_and_icon_never_touch_and_the_price_stays_readable(int width, int height)
    {
        using var game = new GameFixture(new GameSetup { Save = SaveBuilder.ReturningPlayer().AllGatesOpen(), Configure = r => Screen.Of(r).SetSize(width, height) });
        game.Step(2);
        var camera = Camera.Main!;
        var problems = new List<string>();
        int seen = 0;
        foreach (var pad in game.Runtime.FindComponents<UnLockArea>())
        {
            // The view of a player who walked up to the pad and stands just in front of it.
            var spot = pad.Transform.Position + new Vector3(0f, 0f, -1.3f);
            game.Warp(spot);
            ScreenBoxes.FrameOn(camera, game.Player.Transform.Position);
            game.Step();
            seen++;
            string name = pad.Transform.Parent!.SceneObject.Name;
            var price = ScreenBoxes.Price(camera, pad);
            var coin = ScreenBoxes.Sprite(camera, pad.Transform.Find("Marks/Coin")!);
            if (price.Overlaps(coin)) problems.Add($"{name}: price {price} and coin {coin} overlap");
            if (pad.Transform.Find("Marks/Icon") is { } iconMark)
            {
                var icon = ScreenBoxes.Sprite(camera, iconMark);
                if (price.Overlaps(icon)) problems.Add($"{name}: price {price} and icon {icon} overlap");
                if (coin.Overlaps(icon)) problems.Add($"{name}: coin {coin} and icon {icon} overlap");
            }
            float letters = ScreenBoxes.LetterPixels(camera, pad);
            if (letters < 19f) problems.Add($"{name}: its price's letters are {letters:F1} px tall");
        }
        Assert.True(seen >= 40, $"only {seen} pads were shown");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
