using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Game.Content.Salon;
using HairSalon.Game.Floor;
using HairSalon.Game.People;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.People;

/// <summary>
/// The camera keeps the same stretch of floor across the picture at every window shape from a narrow strip to 4K
/// (a narrow window sees as much as the design's), below the top bar, and follows the player sideways within
/// the open floor.
/// </summary>
public class CameraFramingTests
{
    public static TheoryData<int, int> Sizes => new() { { 300, 1300 }, { 750, 1334 }, { 1280, 720 }, { 3840, 2160 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_new_player_sees_the_pads_around_the_start_the_starting_pile_and_the_character_below_the_top_bar(int width, int height)
    {
        using var game = new GameFixture(new GameSetup { Save = SaveBuilder.NewPlayer(), Configure = r => Screen.Of(r).SetSize(width, height) });
        // From the first frames on: the view is placed, not glided into.
        game.Step(3);
        var camera = Camera.Main!;
        float free = ScreenBoxes.TopBarBottom(game);
        var near = PadsInFrame(game, 0);
        // The first pads a new player pays into stand beside the start.
        Assert.True(near.Count >= 4, $"only {near.Count} pads of zone 1 stand in the framed stretch around the start");
        var problems = new List<string>();
        foreach (var pad in near) CheckInView(camera, pad, width, free, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        var pile = game.Runtime.FindComponents<MoneyArea>().Single(m => m.isFirst).Transform.Position;
        var box = ScreenBoxes.Of(camera, [pile + new Vector3(-0.6f, 0f, -0.4f), pile + new Vector3(0.6f, 0.5f, 0.4f)]);
        Assert.True(box.Inside(0f, 0f, width, free), $"the starting pile is at {box}, outside {width} × {free}");
        var player = ScreenBoxes.Of(camera, [game.Player.Transform.Position, game.Player.Transform.Position + new Vector3(0f, 1.7f, 0f)]);
        Assert.True(player.Inside(0f, 0f, width, free), $"the character is at {player}");
    }

    [Theory]
    [InlineData(1, 300, 1300)]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 750, 1334)]
    [InlineData(3, 3840, 2160)]
    public void In_another_open_zone_the_view_follows_sideways_and_shows_the_pads_around_the_player(int zone, int width, int height)
    {
        using var game = new GameFixture(new GameSetup { Save = SaveBuilder.ReturningPlayer().AllGatesOpen(), Configure = r => Screen.Of(r).SetSize(width, height) });
        // Where a new player starts in zone 1, mirrored into the other zone.
        var at = SalonLayout.ZonePoint(zone, SalonLayout.PlayerStart.X, SalonLayout.PlayerStart.Z);
        game.Warp(at);
        game.RunSeconds(3f);
        var problems = new List<string>();
        float free = ScreenBoxes.TopBarBottom(game);
        var pads = PadsInFrame(game, zone);
        Assert.NotEmpty(pads);
        foreach (var pad in pads) CheckInView(Camera.Main!, pad, width, free, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_view_follows_the_player_sideways_to_the_open_floors_walls_and_holds_still_on_a_floor_no_wider_than_the_frame()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var framing = Camera.Main!.SceneObject.GetComponent<CameraFraming>()!;
        // The design's portrait window is decided by its width: it shows about the frame across.
        float half = framing.FocusHalfWidth;
        Assert.InRange(half, framing.frameWidth / 2f, framing.frameWidth / 2f + 0.5f);
        Assert.True(framing.frameWidth < SalonLayout.ZoneWidth, "the frame is meant to be narrower than a zone");
        // Zone 1 alone: the player, kept a half frame inside its side walls.
        Assert.Equal(half, framing.FocusX(2f), 3);
        Assert.Equal(9f, framing.FocusX(9f), 3);
        Assert.Equal(SalonLayout.ZoneWidth - half, framing.FocusX(16f), 3);
        game.Warp(SalonLayout.PlayerStart with { X = 1f });
        game.RunSeconds(3f);
        Assert.Equal(half, Camera.Main.Transform.Position.X, 1);

        using var wide = new GameFixture(SaveBuilder.ReturningPlayer().OpenGate(1));
        var f = Camera.Main!.SceneObject.GetComponent<CameraFraming>()!;
        Assert.Equal(0f, f.FocusX(0f), 3);
        Assert.Equal(-SalonLayout.ZoneWidth + half, f.FocusX(-16f), 3);
        // A floor no wider than the view is seen whole from its middle.
        f.frameWidth = 2f * SalonLayout.ZoneWidth;
        Assert.Equal(0f, f.FocusX(-16f), 3);
        Assert.Equal(0f, f.FocusX(16f), 3);
    }

    [Theory]
    [InlineData(1280, 720, 16.5f)]
    [InlineData(1920, 1080, -16.5f)]
    [InlineData(3840, 2160, 16.5f)]
    [InlineData(750, 1334, 16.5f)]
    public void A_wide_window_near_a_side_wall_shows_the_floor_up_to_the_wall_not_the_outside(int width, int height, float x)
    {
        using var game = new GameFixture(new GameSetup { Save = SaveBuilder.ReturningPlayer().OpenGate(1), Configure = r => Screen.Of(r).SetSize(width, height) });
        game.Warp(SalonLayout.PlayerStart with { X = x });
        game.RunSeconds(4f);
        var camera = Camera.Main!;
        var at = game.Player.Transform.Position;
        // Across the player's row the picture ends within a little of the side wall the player stands by: it shows
        // the wall and the pavement, not a third of the outside.
        float beyond = CameraFraming.OutsideShown + 0.3f;
        var edge = camera.WorldToScreenPoint(new Vector3(MathF.Sign(x) * (SalonLayout.ZoneWidth + beyond), 0f, at.Z));
        if (x > 0) Assert.True(edge.X >= width, $"{beyond} past the right wall is at {edge.X:F0} of {width} px: the outside shows beside it");
        else Assert.True(edge.X <= 0f, $"{beyond} past the left wall is at {edge.X:F0} px: the outside shows beside it");
        var player = ScreenBoxes.Of(camera, [at + new Vector3(-0.3f, 0f, 0f), at + new Vector3(0.3f, 1.7f, 0f)]);
        Assert.True(player.Inside(0f, 0f, width, height), $"the character is at {player}, outside {width} × {height}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(750, 1334)]
    [InlineData(300, 1300)]
    public void By_the_back_wall_the_view_shows_the_floor_in_front_not_the_locked_zone_behind(int width, int height)
    {
        using var game = new GameFixture(new GameSetup { Save = SaveBuilder.ReturningPlayer(), Configure = r => Screen.Of(r).SetSize(width, height) });
        var framing = Camera.Main!.SceneObject.GetComponent<CameraFraming>()!;
        game.Warp(SalonLayout.PlayerStart with { Z = SalonLayout.ZoneDepth - 1.5f });
        game.RunSeconds(4f);
        var camera = Camera.Main!;
        var at = game.Player.Transform.Position;
        float free = ScreenBoxes.TopBarBottom(game);
        var player = ScreenBoxes.Of(camera, [at + new Vector3(-0.3f, 0f, 0f), at + new Vector3(0.3f, 1.7f, 0f)]);
        Assert.True(player.Inside(0f, 0f, width, free), $"the character is at {player}, outside {width} × {free:F0}");
        // The framed box ends just past the back wall, so its depth is spent on the floor in front of the player.
        var front = camera.WorldToScreenPoint(new Vector3(at.X, 0f, SalonLayout.ZoneDepth + CameraFraming.BackShown - framing.frameFar - framing.frameNear + 0.2f));
        Assert.True(front.Y >= 0f, $"the floor {framing.frameFar + framing.frameNear - CameraFraming.BackShown - 0.2f:F1} in front of the back wall is below the picture, at {front.Y:F0} px");
        // Over it, the back wall's foot stands in the top part of the free view: the locked zone behind takes at most a fifth.
        var wall = camera.WorldToScreenPoint(new Vector3(at.X, 0f, SalonLayout.ZoneDepth));
        if (width > height) Assert.True(wall.Y >= 0.8f * free, $"the back wall stands at {wall.Y:F0} px, the locked zone behind takes {1f - wall.Y / free:P0} of the view below the top bar at {free:F0}");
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

    // Every pad of the zone, shown or not yet, that stands inside the framed stretch around where the camera looks.
    private static List<UnLockArea> PadsInFrame(GameFixture game, int zone)
    {
        var o = SalonLayout.ZoneOrigin[zone];
        var framing = Camera.Main!.SceneObject.GetComponent<CameraFraming>()!;
        var player = game.Player.Transform.Position;
        float x = framing.FocusX(player.X);
        // Half a pad in from the frame's edges: the pad's square and labels must fit too.
        const float pad = 0.9f;
        return game.Runtime.FindComponents<UnLockArea>(includeInactive: true)
            .Where(p => !p.SceneObject.IsDestroyed && p.Transform.Position.X > o.X && p.Transform.Position.X < o.X + SalonLayout.ZoneWidth
                && p.Transform.Position.Z > o.Y && p.Transform.Position.Z < o.Y + SalonLayout.ZoneDepth
                && MathF.Abs(p.Transform.Position.X - x) <= framing.frameWidth / 2f - pad
                && p.Transform.Position.Z >= player.Z - framing.frameNear + pad && p.Transform.Position.Z <= player.Z + framing.frameFar - pad)
            .ToList();
    }
}
