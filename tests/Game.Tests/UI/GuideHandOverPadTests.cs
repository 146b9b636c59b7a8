using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.UI;
using HairSalon.Game.Floor;
using HairSalon.Game.Tests.People;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Views;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.UI;

/// <summary>The guide hand points at the pad it leads to without covering what the pad costs.</summary>
public class GuideHandOverPadTests
{
    [Theory]
    [MemberData(nameof(CameraFramingTests.Sizes), MemberType = typeof(CameraFramingTests))]
    public void The_hand_touches_the_guided_pad_and_leaves_its_price_coin_and_icon_in_sight(int width, int height)
    {
        using var game = new GameFixture(new GameSetup { Configure = r => Screen.Of(r).SetSize(width, height) });
        var areas = game.Areas;
        Assert.True(game.WalkTo(areas.firstGold!.Transform.Position));
        Assert.True(game.RunUntil(() => game.Gold == 250, 3f));
        var view = UIManager.GetPanel<GamingView>();
        var pad = GameFixture.PadOf(areas.WorkAreas[0])!;
        Assert.Same(areas.firstGuid, view.GuideTarget);
        game.Step(2);

        var camera = Camera.Main!;
        Span<Vector3> c = stackalloc Vector3[4];
        view.Hand.GetWorldCorners(c);
        var hand = new ScreenBoxes.Box(Vector2.Min(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y)), Vector2.Max(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y)));
        // The fingertip (the picture's top-left corner) touches the pad: on it or at its edge, a step at most beside it.
        var p = pad.Transform.Position;
        // Beside it by as much more as the labels grew on a far view.
        float right = 1f * pad.Transform.Find("Marks")!.LocalScale.X;
        var reach = ScreenBoxes.Of(camera, [p + new Vector3(-0.7f, 0f, -0.7f), p + new Vector3(right, 0f, -0.7f), p + new Vector3(-0.7f, 0f, 0.7f), p + new Vector3(right, 0f, 0.7f)]);
        var tip = new Vector2(hand.Min.X, hand.Max.Y);
        Assert.True(tip.X >= reach.Min.X && tip.X <= reach.Max.X && tip.Y >= reach.Min.Y && tip.Y <= reach.Max.Y, $"the fingertip {tip} is off the pad {reach}");
        // Digits as wide as a bold sans face draws them.
        var price = ScreenBoxes.Price(camera, pad, digitWidth: 0.55f);
        Assert.False(hand.Overlaps(price), $"the hand {hand} covers the price {price}");
        Assert.False(hand.Overlaps(ScreenBoxes.Sprite(camera, pad.Transform.Find("Marks/Coin")!)), "the hand covers the coin");
        Assert.False(hand.Overlaps(ScreenBoxes.Sprite(camera, pad.Transform.Find("Marks/Icon")!)), "the hand covers the icon");
    }
}
