/*
 * Checks how coins reach the balance and how the displays move with it, at three levels: flights
 * in a full game, a number roll on a lone label, and a gold burst on a hand-built canvas. The
 * flight tests share a helper that listens to the coin manager and records each change of the
 * balance, so they can assert the order and size of the portions as well as the sum. The roll and
 * burst tests build a bare host, make it current and step it by hand. Whoever receives a game or
 * host from a helper disposes it.
 */
using System.Numerics;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Coins;
using HairSalon.Game.UI.Framework;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Meta;

/// <summary>Coin flights into the real coin panel, the number roll and the gold burst.</summary>
public class CoinDisplayTests
{
    /// <summary>
    /// Starts a game with its opening balance of 600 and returns the flight panel, the coin image
    /// as target, and a list that fills with the balance changes as coins land. The caller owns the
    /// game.
    /// </summary>
    private static (GameFixture Game, CoinTweenPanel Flights, Transform Target, List<int> Added) Flights()
    {
        var game = new GameFixture(GameSetup.AtStartPanel);
        game.Step();
        var added = new List<int>();
        int last = (int)CoinManager.Coin;
        CoinManager.OnCoinChanged(_ =>
        {
            int now = (int)CoinManager.Coin;
            // Notifications that leave the balance as it was are not recorded. With a share of 0,
            // nineteen coins therefore leave no entry and the list holds only the last coin's 15.
            if (now != last) added.Add(now - last);
            last = now;
        });
        var target = game.Runtime.FindComponent<CoinAmountPanel>()!.coinImg.Transform;
        return (game, UIManager.GetPanel<CoinTweenPanel>(), target, added);
    }

    /// <summary>
    /// The share is the amount divided by twenty, rounded down, and the last coin brings the
    /// remainder: 300 gives 15 each; 307 gives 19 × 15 = 285 and then 22; 15 gives 0 each and then
    /// all 15.
    /// </summary>
    [Theory]
    [InlineData(300, 15, 15)]
    [InlineData(307, 15, 22)]
    [InlineData(15, 0, 15)]
    public void A_group_of_twenty_shares_the_amount_and_coin_zero_lands_last_with_the_rest(int amount, int share, int last)
    {
        var (game, flights, target, added) = Flights();
        using var _ = game;
        int completions = 0;
        flights.ShowCoins(new Vector3(100f, 100f, 0f), target, amount, 3, () =>
        {
            completions++;
            // Asserted inside the callback, so completion has to come after the whole amount is
            // credited, not merely when the last coin arrives.
            Assert.Equal(600 + amount, (int)CoinManager.Coin);
        });
        game.RunSeconds(1.5f);

        Assert.Equal(1, completions);
        int[] expected = [.. Enumerable.Repeat(share, share == 0 ? 0 : 19), last];
        Assert.Equal(expected, added);
        Assert.Equal(600 + amount, (int)CoinManager.Coin);
        Assert.All(flights.coinTweens, c => Assert.Equal(1f, c.tweenTimer));
        // After the fade every coin is idle again.
        game.RunSeconds(0.5f);
        Assert.All(flights.coinTweens, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The first twenty are still in the air one frame later, so the second group needs twenty
    /// more, 40 in all. After 2 s both groups have paid, 600 + 2 × 100 = 800, and the third group
    /// finds idle coins and adds none.
    /// </summary>
    [Fact]
    public void A_second_group_takes_new_coins_while_the_first_flies_and_reuses_them_once_idle()
    {
        var (game, flights, target, _) = Flights();
        using var __ = game;
        flights.ShowCoins(Vector3.Zero, target, 100, 1, null);
        game.Step();
        flights.ShowCoins(Vector3.Zero, target, 100, 5, null);
        Assert.Equal(40, flights.coinTweens.Count);
        game.RunSeconds(2f);
        Assert.Equal(800, (int)CoinManager.Coin);
        flights.ShowCoins(Vector3.Zero, target, 100, 2, null);
        Assert.Equal(40, flights.coinTweens.Count);
    }

    /// <summary>
    /// Speeds of 0 and -2 could not close the distance by themselves, yet the coin has to land
    /// within 1.2 s as with speed 3, paying its 75 in one change.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_single_coin_carries_the_whole_amount_even_with_a_speed_that_would_never_arrive(int speed)
    {
        var (game, flights, target, added) = Flights();
        using var _ = game;
        bool done = false;
        flights.ShowSingleCoin(Vector3.Zero, target, 75, 1, speed, () => done = true);
        game.RunSeconds(1.2f);
        Assert.True(done);
        Assert.Equal([75], added);
    }

    private static (HeadlessHost Host, TextLabel Label) Label(string shown)
    {
        var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var label = new SceneObject(host.Runtime, "Label", new RectTransform()).AddComponent<TextLabel>();
        label.Text = shown;
        return (host, label);
    }

    /// <summary>
    /// Steps the host until the roll completes and returns the texts in the order shown, without
    /// the starting one. A text that stays for several frames is noted once. The cap of 400 frames
    /// turns a roll that never ends into a failed count and not an endless loop.
    /// </summary>
    private static List<string> Roll(HeadlessHost host, TextLabel label, int to, ref int ends)
    {
        var seen = new List<string> { label.Text };
        int finished = 0;
        label.TextChangeTween(to).OnComplete(() => finished++);
        for (int frame = 0; frame < 400 && finished == 0; frame++)
        {
            host.Step();
            if (seen[^1] != label.Text) seen.Add(label.Text);
        }
        ends += finished;
        return seen.Skip(1).ToList();
    }

    /// <summary>
    /// The step is a fiftieth of the distance, but never zero. 0 to 1000 moves by 20 through 980,
    /// then 1000; 0 to 7 shows 2, 4, 6, then 7; 100 to 40 moves by -1 down to 50 and then jumps the
    /// last 10 to the target.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 20, 20, 49)]
    [InlineData(0, 7, 2, 2, 3)]
    [InlineData(100, 40, 99, -1, 50)]
    public void A_number_rolls_in_steps_of_at_most_fifty_values_and_ends_on_the_target(int from, int to, int first, int step, int steps)
    {
        var (host, label) = Label(from.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var _ = host;
        int ends = 0;
        var seen = Roll(host, label, to, ref ends);
        var expected = Enumerable.Range(0, steps).Select(i => (first + i * step).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(to.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, seen);
        Assert.Equal(1, ends);
        // The completion callback is a static field shared by all labels, so one left behind could
        // fire at the end of another label's roll.
        Assert.Null(TextExtend.oncomplete);
    }

    /// <summary>
    /// The current text is parsed as the starting number before a routine is started, so the
    /// exception leaves neither a changed label nor a running roll.
    /// </summary>
    [Fact]
    public void A_label_that_shows_no_number_fails_the_roll_before_anything_changes()
    {
        var (host, label) = Label("600K");
        using var _ = host;
        Assert.Throws<FormatException>(() => label.TextChangeTween(5));
        Assert.Equal("600K", label.Text);
        Assert.Equal(0, label.RunningRoutineCount);
    }

    [Fact]
    public void A_second_gold_burst_while_one_runs_is_refused_and_the_pieces_come_back_hidden()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var canvas = new SceneObject(host.Runtime, "Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        RectTransform Rect(string name, Transform parent, Vector2 at)
        {
            var rt = new RectTransform();
            _ = new SceneObject(name, parent, true, rt);
            rt.AnchoredPosition = at;
            return rt;
        }
        var from = Rect("From", canvas.Transform, new Vector2(-200f, -300f));
        var other = Rect("Other", canvas.Transform, new Vector2(200f, -300f));
        var bar = Rect("Bar", canvas.Transform, new Vector2(0f, 500f));
        var to = Rect("To", bar, new Vector2(30f, 0f));
        // Created inactive so that the five pieces are in the list before activation, after which
        // the burst is reachable through its static field.
        var burstObj = new SceneObject("Burst", canvas.Transform, false, new RectTransform());
        var burst = burstObj.AddComponent<AddGoldTween>();
        for (int i = 0; i < 5; i++) burst.GoldsRect.Add(Rect("Gold" + i, burstObj.Transform, Vector2.Zero));
        burstObj.SetActive(true);
        Assert.Same(burst, AddGoldTween.addgoldtween);

        burst.StartTween(from, to);
        Assert.False(burst.canstart);
        host.RunSeconds(0.1f);
        burst.StartTween(other, to);
        // The two starting points lie 400 apart, so pieces within 120 of the first show that the
        // refused call did not move them to the second.
        Assert.All(burst.GoldsRect, p => Assert.True(Vector3.Distance(p.Position, from.Position) < 120f));

        host.RunSeconds(0.5f);
        // In flight the pieces hang under the target's parent, not the target itself; at the end
        // they go back under the burst with zero scale, ready for the next run.
        Assert.All(burst.GoldsRect, p => Assert.Same(bar, p.Parent));
        host.RunSeconds(0.5f);
        Assert.True(burst.canstart);
        Assert.All(burst.GoldsRect, p =>
        {
            Assert.Same(burstObj.Transform, p.Parent);
            Assert.Equal(Vector3.Zero, p.LocalScale);
        });
    }
}
