/*
 * Compares interface elements with the screen points of the world objects they follow, and checks
 * that canvas and screen coordinates agree. A typical test sets a window size, steps the game so
 * that layout and following take effect, then compares positions in pixels, scaling canvas units
 * where needed. Projection goes through the main camera, so a game must be running before a target
 * is projected. Money labels come from a pool and are used again, so their tests also look at what
 * an earlier showing leaves behind.
 */
using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.Core;
using HairSalon.Game.People;
using HairSalon.Game.UI.Coins;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Views;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.UI;

/// <summary>Interface elements that follow the world: where they land on the screen, at more than one window shape.</summary>
public class ScreenPlacementTests
{
    /// <summary>
    /// Runs one frame at the given size before handing the game over; the caller owns the returned
    /// fixture and must dispose it.
    /// </summary>
    private static GameFixture GameAt(int width, int height)
    {
        var game = new GameFixture(GameSetup.AtStartPanel with { Configure = r => Screen.Of(r).SetSize(width, height) });
        game.Step();
        return game;
    }

    /// <summary>
    /// Drops the depth, so the result is meaningful only for a point in front of the camera.
    /// </summary>
    private static Vector2 Projected(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Measured in screen pixels, whatever the window's size or the canvas scale.
    /// </summary>
    private const float Tolerance = 1.5f;

    [Theory]
    [InlineData(750, 1334)]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void The_money_label_appears_above_the_character_rises_fades_and_returns_to_its_pool(int width, int height)
    {
        using var game = GameAt(width, height);
        var target = SceneObject.FindWithTag(Player.PlayerTag)!.GetComponent<Player>()!.GetMoneyTarget;

        GameManager.Instance.GetCoinsFloating(target, 25);

        // The search skips inactive copies, so a single match means that one label is showing
        // while the rest of the pool stays hidden.
        var label = Assert.Single(game.Runtime.FindComponents<DoubleRateUI>());
        Assert.Equal("+$25", label.Txt_Rate.Text);
        Assert.Same(UIManager.instance!.gameingViewRectTrans, label.Transform.Parent);
        Assert.Equal(1f, label.cg.Alpha);
        // Overlay canvases are laid out in screen pixels: the label's centre stands 100 canvas units above
        // the character's projected point.
        float scale = label.rectT.LossyScale.Y;
        var start = new Vector2(label.Transform.Position.X, label.Transform.Position.Y);
        Approx.Equal(Projected(target.Position) + new Vector2(0f, 100f * scale), start, Tolerance);

        game.Host.RunSeconds(0.5f);
        var risen = new Vector2(label.Transform.Position.X, label.Transform.Position.Y);
        Assert.Equal(start.X, risen.X, 0.01f);
        // The bounds are canvas units turned into pixels by the label's scale, so one range serves
        // each window shape.
        Assert.InRange(risen.Y - start.Y, 10f * scale, 200f * scale);
        Assert.InRange(label.cg.Alpha, 0.05f, 0.95f);

        // By now 1.1 seconds have passed since the label appeared: it is inactive but not
        // destroyed, which is what makes it reusable.
        game.Host.RunSeconds(0.6f);
        Assert.False(label.SceneObject.ActiveSelf);

        // The next collection takes another ready copy from the pool; none is made.
        int copies = game.Runtime.FindComponents<DoubleRateUI>(includeInactive: true).Length;
        GameManager.Instance.GetCoinsFloating(target, 10);
        var next = Assert.Single(game.Runtime.FindComponents<DoubleRateUI>());
        Assert.Equal(copies, game.Runtime.FindComponents<DoubleRateUI>(includeInactive: true).Length);
        // A reused copy must start opaque again, whatever alpha the last fade left on it.
        Assert.Equal(1f, next.cg.Alpha);
        Assert.Equal("+$10", next.Txt_Rate.Text);
    }

    [Fact]
    public void A_label_shown_again_with_the_same_amount_makes_no_text_and_a_new_amount_shows_its_own()
    {
        using var game = new GameFixture();
        var label = game.Runtime.FindComponents<DoubleRateUI>(includeInactive: true)[0];
        label.SceneObject.SetActive(true);

        label.setDoubleRate(Vector2.Zero, 10);
        string first = label.Txt_Rate.Text;

        Assert.Equal("+$10", first);
        // Same compares references: a repeat of 10 must leave the very string made before, not an
        // equal new one.
        Assert.Same(first, RateText(label, 10));
        Assert.Equal("+$25", RateText(label, 25));
        // Going back to 10 after 25 checks that the label keeps track of its latest amount; if it
        // still remembered the first 10, it would skip the change and go on showing +$25.
        Assert.Equal("+$10", RateText(label, 10));
        label.setDoubleRate(Vector2.Zero, "7");
        Assert.Equal("+$7", label.Txt_Rate.Text);
        // The shadow text is optional, so the two texts are compared only where there is one.
        Assert.Equal(label.Txt_Rate.Text, label.Txt_Shadow?.Text ?? label.Txt_Rate.Text);
    }

    private static string RateText(DoubleRateUI label, int rate)
    {
        label.setDoubleRate(Vector2.Zero, rate);
        return label.Txt_Rate.Text;
    }

    [Fact]
    public void The_labels_of_one_collection_never_cover_each_other()
    {
        using var game = new GameFixture();
        var pile = game.Areas.firstGold!.GetComponent<HairSalon.Game.Floor.MoneyArea>()!;
        game.Warp(pile.Transform.Position);
        // Counts compared pairs, the same pair once in each frame, while the set below holds the
        // distinct labels that were active.
        int seen = 0;
        var shown = new HashSet<DoubleRateUI>();
        for (int frame = 0; frame < 150; frame++)
        {
            game.Step();
            var labels = game.Runtime.FindComponents<DoubleRateUI>();
            foreach (var l in labels) shown.Add(l);
            for (int i = 0; i < labels.Length; i++)
            {
                for (int j = i + 1; j < labels.Length; j++)
                {
                    // Nearly faded labels may overlap: with either one below an alpha of 0.3, the
                    // pair is neither compared nor counted.
                    if (labels[i].cg.Alpha < 0.3f || labels[j].cg.Alpha < 0.3f) continue;
                    // A "+$10" is about 120 × 56 canvas units: readable while the two text boxes are apart.
                    var d = labels[i].rectT.AnchoredPosition - labels[j].rectT.AnchoredPosition;
                    // Being apart on one axis is enough: a distance of 20 by 60 passes because 60
                    // reaches 52, while 80 by 40 fails on both.
                    Assert.True(MathF.Abs(d.X) >= 110f || MathF.Abs(d.Y) >= 52f, $"two labels overlap at frame {frame}: {labels[i].rectT.AnchoredPosition} and {labels[j].rectT.AnchoredPosition}");
                    seen++;
                }
            }
        }
        Assert.Equal(250, game.Gold);
        // Without this, a run that never showed two labels together would pass with no pair
        // compared.
        Assert.True(shown.Count >= 3 && seen > 0, "the collection showed too few labels at once to tell");
        // No label may still be waiting for its turn once the run is over.
        Assert.Equal(0, UIManager.instance!.PendingLabels);
    }

    [Fact]
    public void The_guide_hand_puts_its_top_left_corner_on_the_target_and_stays_there_when_the_window_changes_shape()
    {
        using var game = GameAt(750, 1334);
        var view = UIManager.GetPanel<GamingView>();
        var target = new SceneObject("GuideTarget").Transform;
        target.Position = SceneObject.FindWithTag(Player.PlayerTag)!.Transform.Position + new Vector3(2f, 0f, 3f);
        view.SetGuid(target);

        foreach (var (w, h) in new[] { (750, 1334), (1280, 720), (540, 960) })
        {
            Screen.Of(game.Runtime).SetSize(w, h);
            game.Step(2);
            var hand = CanvasUtility.GetScreenRect(view.Hand, null);
            Assert.True(view.Hand.SceneObject.ActiveInHierarchy);
            Approx.Equal(Projected(target.Position), new Vector2(hand.XMin, hand.YMax), Tolerance);
        }

        // A destroyed target ends the following; the hand stays where it was until hidden.
        var last = view.Hand.AnchoredPosition;
        SceneObject.Destroy(target.SceneObject);
        game.Step(3);
        // Losing the target ends the guiding by itself, but the hand stays active until HideGuid
        // is called.
        Assert.False(view.IsGuiding);
        Assert.Equal(last, view.Hand.AnchoredPosition);
        view.HideGuid();
        Assert.False(view.Hand.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_canvas_conversion_reads_one_size_that_follows_the_window()
    {
        using var game = GameAt(750, 1334);
        var root = UIManager.instance!.Transform.Root.SceneObject.GetComponent<Canvas>();
        foreach (var (w, h) in new[] { (750, 1334), (1280, 720), (540, 960) })
        {
            Screen.Of(game.Runtime).SetSize(w, h);
            game.Step();
            // Read again after each resize, because a size kept from the previous window would no
            // longer equal the root canvas's size.
            var size = GetUIPos.UISize;
            Assert.True(size.X >= CanvasSizeCache.MinimumWidth, $"no canvas size at {w} x {h}");
            Assert.Equal(size, MarloToolkit.CanvasSize);
            if (root is not null) Assert.Equal(root.Size, size);
            // Canvas points and screen points convert back and forth through that one size.
            var screenPoint = new Vector2(w * 0.25f, h * 0.75f);
            // At 750 × 1334 the sample point is (187.5, 1000.5). It lies off centre on both axes,
            // so two converters that disagree about an axis's direction cannot match by chance.
            var uiPoint = GetUIPos.ScreenToUgui(new Vector3(screenPoint, 0f));
            Approx.Equal(screenPoint, GetUIPos.UguiToScreen(uiPoint), 1f);
            Approx.Equal(uiPoint, MarloToolkit.ScreenToAnchorPos(screenPoint), 1f);
        }
    }
}
