using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Game.Content.Salon;
using HairSalon.Game.Floor;
using HairSalon.Game.People;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.People;

/// <summary>The camera keeps a whole zone in view, below the top bar, at every window shape from a narrow strip to 4K.</summary>
public class CameraFramingTests
{
    public static TheoryData<int, int> Sizes => new() { { 300, 1300 }, { 750, 1334 }, { 1280, 720 }, { 3840, 2160 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_new_player_sees_every_pad_of_zone_1_and_the_starting_pile_below_the_top_bar(int width, int height)
    {
        using var game = new GameFixture(new GameSetup { Save = SaveBuilder.NewPlayer(), Configure = r => Screen.Of(r).SetSize(width, height) });
        // From the first frames on: the view is placed, not glided into.
        game.Step(3);
        var problems = new List<string>();
        var camera = Camera.Main!;
        float free = ScreenBoxes.TopBarBottom(game);
        foreach (var pad in PadsOfZone(game, 0)) CheckInView(camera, pad, width, free, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(PadsOfZone(game, 0).Count >= 18, "zone 1's pads were not all found");

        var pile = game.Runtime.FindComponents<MoneyArea>().Single(m => m.isFirst).Transform.Position;
        var box = ScreenBoxes.Of(camera, [pile + new Vector3(-0.6f, 0f, -0.4f), pile + new Vector3(0.6f, 0.5f, 0.4f)]);
        Assert.True(box.Inside(0f, 0f, width, free), $"the starting pile is at {box}, outside {width} × {free}");
        // The character is in the picture too.
        var player = ScreenBoxes.Of(camera, [game.Player.Transform.Position, game.Player.Transform.Position + new Vector3(0f, 1.7f, 0f)]);
        Assert.True(player.Inside(0f, 0f, width, free), $"the character is at {player}");
    }

    [Theory]
    [InlineData(1, 300, 1300)]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 750, 1334)]
    [InlineData(3, 3840, 2160)]
    public void In_another_open_zone_the_view_follows_sideways_and_shows_that_zone_whole(int zone, int width, int height)
    {
        using var game = new GameFixture(new GameSetup { Save = SaveBuilder.ReturningPlayer().AllGatesOpen(), Configure = r => Screen.Of(r).SetSize(width, height) });
        // Where a new player starts in zone 1, mirrored into the other zone.
        var at = SalonLayout.ZonePoint(zone, SalonLayout.PlayerStart.X, SalonLayout.PlayerStart.Z);
        game.Warp(at);
        game.RunSeconds(3f);
        var problems = new List<string>();
        float free = ScreenBoxes.TopBarBottom(game);
        var pads = PadsOfZone(game, zone);
        Assert.NotEmpty(pads);
        foreach (var pad in pads) CheckInView(Camera.Main!, pad, width, free, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_floor_no_wider_than_the_frame_holds_the_view_still_sideways_and_a_wider_one_is_followed_to_its_walls()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var framing = Camera.Main!.SceneObject.GetComponent<CameraFraming>()!;
        // Zone 1 alone: its middle, wherever the player stands in it.
        Assert.Equal(SalonLayout.ZoneWidth / 2f, framing.FocusX(2f), 3);
        Assert.Equal(SalonLayout.ZoneWidth / 2f, framing.FocusX(16f), 3);
        game.Warp(SalonLayout.PlayerStart + new Vector3(-8f, 0f, 0f));
        game.RunSeconds(3f);
        Assert.Equal(SalonLayout.ZoneWidth / 2f, Camera.Main.Transform.Position.X, 2);

        using var wide = new GameFixture(SaveBuilder.ReturningPlayer().OpenGate(1));
        var f = Camera.Main!.SceneObject.GetComponent<CameraFraming>()!;
        float half = f.frameWidth / 2f;
        Assert.Equal(0f, f.FocusX(0f), 3);
        Assert.Equal(SalonLayout.ZoneWidth - half, f.FocusX(16f), 3);
        Assert.Equal(-SalonLayout.ZoneWidth + half, f.FocusX(-16f), 3);
    }

    [Theory]
    [InlineData(54f, 300, 1300)]
    [InlineData(54f, 2560, 600)]
    [InlineData(90f, 750, 1334)]
    [InlineData(90f, 1280, 720)]
    public void The_framed_box_fits_the_free_band_from_the_nearest_distance_at_any_pitch(float pitch, int width, int height)
    {
        using var game = new GameFixture(new GameSetup { Save = SaveBuilder.ReturningPlayer(), Configure = r => Screen.Of(r).SetSize(width, height) });
        var camera = Camera.Main!;
        var framing = camera.SceneObject.GetComponent<CameraFraming>()!;
        float rad = pitch * MathF.PI / 180f;
        var line = new Vector3(0f, MathF.Sin(rad), -MathF.Cos(rad));
        float hud = 0.2f * height;
        var offset = framing.OffsetFor(line, width, height, hud, camera.FieldOfView);
        Assert.True(float.IsFinite(offset.X) && float.IsFinite(offset.Y) && float.IsFinite(offset.Z), $"offset {offset}");
        camera.Transform.Rotation = Engine.Mathematics.MathUtil.Euler(pitch, 0f, 0f);
        var focus = new Vector3(5f, 0f, 5f);
        float Fit(Vector3 cameraOffset)
        {
            camera.Transform.Position = focus + cameraOffset;
            // How far the box's worst corner stands inside the band the framing keeps (negative: outside), in pixels.
            float worst = float.MaxValue;
            for (int c = 0; c < 8; c++)
            {
                var corner = focus + new Vector3((c & 1) == 0 ? -framing.frameWidth / 2f : framing.frameWidth / 2f, (c & 4) == 0 ? 0f : framing.frameHeight, (c & 2) == 0 ? -framing.frameNear : framing.frameFar);
                var s = camera.WorldToScreenPoint(corner);
                float side = framing.sideMargin * width, edge = framing.edgeMargin * height;
                worst = MathF.Min(worst, MathF.Min(MathF.Min(s.X - side, width - side - s.X), MathF.Min(s.Y - edge, height - hud - edge - s.Y)));
            }
            return worst;
        }
        Assert.True(Fit(offset) >= -0.5f, $"a corner is {-Fit(offset):F1} px outside at the framed distance");
        // As near as that: a little closer along the same line, some corner leaves the band.
        var closer = offset - Vector3.Normalize(line) * 0.5f;
        Assert.True(Fit(closer) < -0.5f, "the camera could have come closer");
    }

    private static void CheckInView(Camera camera, UnLockArea pad, int width, float free, List<string> problems)
    {
        var name = pad.Transform.Parent!.SceneObject.Name;
        var boxes = new List<(string, ScreenBoxes.Box)> { ("square", ScreenBoxes.Square(camera, pad)), ("price", ScreenBoxes.Price(camera, pad)) };
        boxes.Add(("coin", ScreenBoxes.Sprite(camera, pad.Transform.Find("Marks/Coin")!)));
        if (pad.Transform.Find("Marks/Icon") is { } icon) boxes.Add(("icon", ScreenBoxes.Sprite(camera, icon)));
        foreach (var (what, box) in boxes)
        {
            if (!box.Inside(0f, 0f, width, free)) problems.Add($"{name}: its {what} is at {box}, outside the free view {width} × {free:F0}");
        }
    }

    // Every pad standing on the zone's floor, shown or not yet.
    private static List<UnLockArea> PadsOfZone(GameFixture game, int zone)
    {
        var o = SalonLayout.ZoneOrigin[zone];
        return game.Runtime.FindComponents<UnLockArea>(includeInactive: true)
            .Where(p => !p.SceneObject.IsDestroyed && p.Transform.Position.X > o.X && p.Transform.Position.X < o.X + SalonLayout.ZoneWidth
                && p.Transform.Position.Z > o.Y && p.Transform.Position.Z < o.Y + SalonLayout.ZoneDepth)
            .ToList();
    }
}
