using HairSalon.Desktop.Rendering;

namespace HairSalon.Desktop.Tests;

public sealed class SpriteArtTests
{
    [Fact]
    public void Every_sprite_the_game_names_is_painted_visibly_and_aliases_lead_to_painted_ones()
    {
        var pictures = SpriteArt.PaintAll(64);
        var ids = pictures.Select(p => p.Id).ToHashSet(StringComparer.OrdinalIgnoreCase);
        Assert.Equal(pictures.Count, ids.Count);
        foreach (string id in SpriteArt.RequiredIds) Assert.Contains(id, ids);
        foreach (var (alias, id) in SpriteArt.Aliases)
        {
            Assert.Contains(id, ids);
            Assert.DoesNotContain(alias, ids);
        }
        foreach (var picture in pictures)
        {
            Assert.Equal(64 * 64 * 4, picture.Pixels.Length);
            int covered = 0;
            for (int i = 3; i < picture.Pixels.Length; i += 4) if (picture.Pixels[i] > 64) covered++;
            // Something shows, and nothing but the plain square fills its whole cell.
            Assert.True(covered > 64 * 64 / 50 || picture.Id == "shadow", $"{picture.Id} is nearly empty");
            if (picture.Id != "white") Assert.True(covered < 64 * 64, $"{picture.Id} covers its whole cell");
        }
    }

    [Fact]
    public void Framed_sprites_have_a_border_that_scales_with_the_cell()
    {
        var small = SpriteArt.PaintAll(64).Single(p => p.Id == "button");
        var large = SpriteArt.PaintAll(128).Single(p => p.Id == "button");
        Assert.True(small.Border > 0);
        Assert.Equal(large.Border / 2, small.Border, 3);
    }

    [Fact]
    public void The_guide_hands_fingertip_is_at_the_pictures_top_left_corner_which_the_guide_puts_on_its_target()
    {
        // The topmost painted row of each frame is the fingertip: it must sit near the left edge, within the
        // top fifth, so the hand points at what it guides to and not beside it.
        const int n = 64;
        foreach (var id in (string[])["hand_1", "hand_2"])
        {
            var picture = SpriteArt.PaintAll(n).Single(p => p.Id == id);
            int top = -1, left = n, right = -1;
            for (int y = 0; y < n && top < 0; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    if (picture.Pixels[(y * n + x) * 4 + 3] <= 128) continue;
                    top = y;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
            Assert.InRange(top, 0, n / 5);
            Assert.True((left + right) / 2 < n / 5, $"{id}: the fingertip is at x {(left + right) / 2} of {n}");
        }
    }

    [Fact]
    public void The_gold_coin_bears_a_mark_through_its_middle_and_does_not_read_as_a_pause_button()
    {
        // Two bars either side of a bare middle is the pause sign; a dollar sign's strokes cross the middle.
        const int n = 128;
        var coin = SpriteArt.PaintAll(n).Single(p => p.Id == "coin");
        int Brightness(float u, float v)
        {
            int i = ((int)(v * n) * n + (int)(u * n)) * 4;
            return coin.Pixels[i] + coin.Pixels[i + 1] + coin.Pixels[i + 2];
        }
        int face = Brightness(0.33f, 0.5f);
        Assert.True(Brightness(0.5f, 0.5f) < face - 60, $"the middle of the coin is bare face ({Brightness(0.5f, 0.5f)} against {face})");
        Assert.True(Brightness(0.5f, 0.30f) < face - 60, "nothing marks the top of the middle line");
    }
}
