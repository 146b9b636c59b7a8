using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.UI;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.UI;

/// <summary>The interface at window shapes from a narrow portrait strip to 4K landscape: everything on screen, nothing on top of anything else.</summary>
public class InterfaceLayoutTests
{
    // What is always on screen while playing: the top bar's gold, the coin panel, the ☰ button, the gift button with its timer.
    private static readonly string[] PlayingElements = ["GoldLv", "CoinAmountPanel", "SettingsButton", "GiftButton", "Timer"];

    [Theory]
    [InlineData(300, 1300)]
    [InlineData(750, 1334)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    public void The_top_bar_and_the_gaming_view_fit_the_window_without_overlaps(int width, int height)
    {
        using var game = new GameFixture(new GameSetup { Save = SaveBuilder.ReturningPlayer(), FrameSeconds = 1f / 60f, Configure = r => Screen.Of(r).SetSize(width, height) });
        game.Step(2);
        var rects = PlayingElements.Select(name => (name, Rect: ScreenRect(game, name))).ToList();
        foreach (var (name, r) in rects)
        {
            Assert.True(r.Min.X >= -0.5f && r.Min.Y >= -0.5f && r.Max.X <= width + 0.5f && r.Max.Y <= height + 0.5f, $"{name} leaves the {width} × {height} window: {r.Min} to {r.Max}");
        }
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                // The timer hangs from its gift button by design.
                if (rects[i].name == "GiftButton" && rects[j].name == "Timer") continue;
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].name} {rects[i].Rect} and {rects[j].name} {rects[j].Rect} overlap at {width} × {height}");
            }
        }
        // The gold stays readable: its text is at least 20 px tall on the screen.
        var gold = ScreenRect(game, "Txt_Gold");
        Assert.True(gold.Max.Y - gold.Min.Y >= 20f, $"the gold text box is {gold.Max.Y - gold.Min.Y} px tall");
    }

    [Fact]
    public void A_window_resized_from_landscape_to_a_narrow_strip_is_laid_out_again_in_the_same_frame()
    {
        using var game = new GameFixture(new GameSetup { Save = SaveBuilder.ReturningPlayer(), FrameSeconds = 1f / 60f, Configure = r => Screen.Of(r).SetSize(1280, 720) });
        game.Step(2);
        Screen.Of(game.Runtime).SetSize(300, 1300);
        game.Step();
        Assert.False(Overlap(ScreenRect(game, "GoldLv"), ScreenRect(game, "SettingsButton")));
        Assert.True(ScreenRect(game, "SettingsButton").Max.X <= 300.5f);
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X - 0.5f && b.Min.X < a.Max.X - 0.5f && a.Min.Y < b.Max.Y - 0.5f && b.Min.Y < a.Max.Y - 0.5f;

    private static (Vector2 Min, Vector2 Max) ScreenRect(GameFixture game, string name)
    {
        var rect = game.Runtime.FindComponents<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy);
        Assert.True(rect is not null, $"no active interface element named {name}");
        Span<Vector3> c = stackalloc Vector3[4];
        rect!.GetWorldCorners(c);
        return (new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y)), new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y)));
    }
}
