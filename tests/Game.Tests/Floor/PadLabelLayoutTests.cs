/*
 * Measures pad labels as boxes on the screen and looks for overlaps, at each window size listed in
 * CameraFramingTests. One test visits every pad in turn and compares the marks within it; the
 * other keeps the starting view and compares marks of different pads. Both collect problems in a
 * list and assert at the end, so one failure names all the pads concerned.
 */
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
            // The order matters: the player moves, the camera is framed on the new position and a
            // frame runs before anything is measured, so the boxes belong to this pad's view.
            game.Warp(spot);
            ScreenBoxes.FrameOn(camera, game.Player.Transform.Position);
            game.Step();
            seen++;
            string name = pad.Transform.Parent!.SceneObject.Name;
            var price = ScreenBoxes.Price(camera, pad);
            var coin = ScreenBoxes.Sprite(camera, pad.Transform.Find("Marks/Coin")!);
            if (price.Overlaps(coin)) problems.Add($"{name}: price {price} and coin {coin} overlap");
            // A pad may have no icon, and then only its price and coin are compared.
            if (pad.Transform.Find("Marks/Icon") is { } iconMark)
            {
                var icon = ScreenBoxes.Sprite(camera, iconMark);
                if (price.Overlaps(icon)) problems.Add($"{name}: price {price} and icon {icon} overlap");
                if (coin.Overlaps(icon)) problems.Add($"{name}: coin {coin} and icon {icon} overlap");
            }
            float letters = ScreenBoxes.LetterPixels(camera, pad);
            if (letters < 12f) problems.Add($"{name}: its price's letters are {letters:F1} px tall");
        }
        // Without a minimum count the test would pass when no pads are found. All gates are opened
        // in the save so that pads of every zone take part.
        Assert.True(seen >= 40, $"only {seen} pads were shown");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(CameraFramingTests.Sizes), MemberType = typeof(CameraFramingTests))]
    public void Seen_from_the_start_no_pads_labels_run_into_another_pads(int width, int height)
    {
        // No gate is opened and the player is not moved, so the pads are those offered at the
        // start, seen from the starting view.
        using var game = new GameFixture(new GameSetup { Save = SaveBuilder.ReturningPlayer(), Configure = r => Screen.Of(r).SetSize(width, height) });
        game.Step(3);
        var camera = Camera.Main!;
        var labels = new List<(string Name, ScreenBoxes.Box Box)>();
        foreach (var pad in game.Runtime.FindComponents<UnLockArea>())
        {
            string name = pad.Transform.Parent!.SceneObject.Name;
            // Digits as wide as a bold sans face draws them.
            labels.Add((name + " price", ScreenBoxes.Price(camera, pad, digitWidth: 0.55f)));
            labels.Add((name + " coin", ScreenBoxes.Sprite(camera, pad.Transform.Find("Marks/Coin")!)));
            if (pad.Transform.Find("Marks/Icon") is { } icon) labels.Add((name + " icon", ScreenBoxes.Sprite(camera, icon)));
        }
        Assert.True(labels.Count > 40, $"only {labels.Count} labels");
        var problems = new List<string>();
        for (int i = 0; i < labels.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a label with itself.
            for (int j = i + 1; j < labels.Count; j++)
            {
                // The text before the first space is the name of the pad's parent, so "A price"
                // and "A coin" are skipped as marks of one pad; the test above compares those.
                if (labels[i].Name.Split(' ')[0] == labels[j].Name.Split(' ')[0]) continue;
                if (labels[i].Box.Overlaps(labels[j].Box)) problems.Add($"{labels[i].Name} {labels[i].Box} runs into {labels[j].Name} {labels[j].Box}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
