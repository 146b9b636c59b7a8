/*
 * Exercises guests from spawning to pooling by running the salon frame by frame and checking what
 * they did. Each test picks which sofas, stations and gates a save starts with, builds a
 * GameFixture from it, then steps the game until a condition holds or a time limit passes.
 * GuestManager, AreaManager and PoolManager are reached through static members, so a fixture has
 * to exist before a helper or test touches them. Where the normal flow would not produce a case,
 * the test releases a guest from the pool itself or hands goods straight to a station.
 */
using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Game.Content.Salon;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.People.Guests;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Guests;

public class GuestTests
{
    /// <summary>A station of each supply kind, by saved index.</summary>
    private static int StationOf(GoodsType kind) => kind switch
    {
        GoodsType.Scissors => 0,
        GoodsType.Shampoo => 1,
        GoodsType.EssentialOil => 9,
        GoodsType.HairDye => 18,
        GoodsType.BlueHeadCover => 24,
        _ => 25,
    };

    /// <summary>A salon with every gate open (so every zone can be walked to), plus the caller's edits.</summary>
    private static GameFixture Game(Action<SaveBuilder>? edit = null)
    {
        // The gates are opened before the edit runs, and the edit runs before the fixture reads
        // the save, so a caller only has to add the sofas or stations it needs.
        var save = SaveBuilder.ReturningPlayer().AllGatesOpen();
        edit?.Invoke(save);
        return new GameFixture(save);
    }

    /// <summary>
    /// The list is a snapshot of the guests active at the time of the call; call it again after
    /// stepping to see newcomers. It throws when no runtime is current.
    /// </summary>
    private static List<Guest> ActiveGuests() =>
        HairSalon.Engine.Core.Runtime.CurrentOrThrow.FindComponents<Guest>(includeInactive: false).ToList();

    /// <summary>
    /// Serves a station without anyone carrying goods to it. The item comes from the generator of
    /// the matching kind, whose position in GoodsGeneratorAreas is the numeric value of the goods
    /// type, so the enum order and that list must agree.
    /// </summary>
    private static void Supply(WorkArea station)
    {
        var generator = AreaManager.Instance.GoodsGeneratorAreas[(int)station.goodsType];
        var item = PoolManager.Release(generator.goodsTemplate!, station.ReturnTargetPos(), Quaternion.Identity)!;
        station.CollectGoods(item);
    }

    /// <summary>
    /// Five seconds is ten times the half-second spawn interval, so a guest that came without a
    /// free place would show up here.
    /// </summary>
    [Fact]
    public void Nobody_comes_while_no_sofa_and_no_station_is_free()
    {
        using var game = Game();
        game.RunSeconds(5f);
        Assert.Equal(0, GuestManager.Instance.SpawnedCount);
        Assert.Empty(ActiveGuests());
    }

    [Fact]
    public void Two_free_sofas_take_two_guests_half_a_second_apart_in_unlock_order_and_no_third()
    {
        using var game = Game(save => save.OpenSofa(0, 1));
        var spawned = new List<(Guest Guest, double Time)>();
        // Game clock times are recorded as guests appear, since the gap between two spawns can't
        // be read from the end state.
        GuestManager.Instance.GuestSpawned += g => spawned.Add((g, game.Host.Runtime.Clock.Time));
        var sofas = GuestManager.Instance.WaitAreas;
        Assert.Equal(2, sofas.Count);

        Assert.True(game.RunUntil(() => sofas[1].targetGuest is { IsSeated: true } && sofas[0].targetGuest is { IsSeated: true }, 20f));
        // Three more seconds leave room for several spawn intervals, which is what gives the count
        // of two below its meaning.
        game.RunSeconds(3f);

        Assert.Equal(2, spawned.Count);
        // A spawn can only happen on a frame, so the gap may overshoot 0.5 s by up to one physics
        // frame. The extra millisecond on both sides absorbs rounding.
        Assert.InRange(spawned[1].Time - spawned[0].Time, 0.5 - 1e-3, 0.5 + GameFixture.PhysicsFrame + 1e-3);
        Assert.Same(spawned[0].Guest, sofas[0].targetGuest);
        Assert.Same(spawned[1].Guest, sofas[1].targetGuest);
        Assert.Equal([spawned[0].Guest, spawned[1].Guest], GuestManager.Instance.WaitingGuests);
        // Sitting ends the waiting flag, freezes the body and turns the navigation agent off, so
        // neither physics nor pathfinding can push the guest off its seat.
        foreach (var (guest, _) in spawned)
        {
            Assert.False(guest.isWait);
            Assert.Equal(BodyConstraints.FreezeAll, guest.rigidbody!.Constraints);
            Assert.False(guest.Agent!.Enabled);
        }
        // Each seated guest paid its sofa one unit of money.
        Assert.All(sofas, s => Assert.Equal(10, s.MoneyArea!.CurMoney));
    }

    [Fact]
    public void A_freed_station_takes_the_oldest_waiting_guest_and_its_sofa_frees_at_once()
    {
        using var game = Game(save => save.OpenSofa(0, 1, 2));
        var manager = GuestManager.Instance;
        var sofas = manager.WaitAreas;
        Assert.True(game.RunUntil(() => sofas.All(s => s.targetGuest is { IsSeated: true }), 25f));
        // The oldest guest and the rest are taken before the station opens, because WaitingGuests
        // loses its first entry at that moment. The rest are copied with ToList for the same
        // reason.
        var oldest = manager.WaitingGuests[0];
        var others = manager.WaitingGuests.Skip(1).ToList();
        Assert.Same(oldest, sofas[0].targetGuest);

        var station = game.Areas.WorkAreas[0];
        var pad = GameFixture.PadOf(station)!;
        // The gold covers the unlock price with 100 to spare, so that warping onto the pad is
        // enough for the station to be bought over the next frames.
        game.SetGold(pad.unLockGold + 100);
        game.Warp(pad.Transform.Position);
        bool freed = false;
        // The sofa is free in the very frame the station opens, while the guest is still sitting on it.
        Assert.True(game.RunUntil(() =>
        {
            // Returning true ends the run on the first unlocked frame, so freed describes that
            // frame alone. Checking after the run with a looser condition would also accept a sofa
            // that is only released once the guest has walked off.
            if (!station.IsUnlocked) return false;
            freed = sofas[0].targetGuest is null && Vector3.Distance(oldest.Transform.Position, sofas[0].guestTargetPos!.Position) < 0.05f;
            return true;
        }, 10f));
        Assert.True(freed);
        // Comparing the whole list checks order too: the remaining guests keep their places in the
        // queue.
        Assert.Equal(others, manager.WaitingGuests);
        Assert.Same(oldest, station.servingGuest);
        // The trigger area's isTrigger turns true when the guest has arrived, whereas servingGuest
        // is already set when it is sent. Tests that need a guest in place wait for the former.
        Assert.True(game.RunUntil(() => station.WorkTriggerArea!.isTrigger, 20f), "the oldest guest never reached the station");
        Assert.All(others, g => Assert.True(g.IsSeated));
    }

    /// <summary>
    /// Sitting takes two things at once: the guest must still be waiting and must be the sofa's
    /// targetGuest. The true case has only the first, the false case only the second.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_guest_passing_through_a_sofa_that_is_not_waiting_for_it_does_not_sit(bool passerWaits)
    {
        using var game = Game(save => save.OpenSofa(0));
        var sofa = GuestManager.Instance.WaitAreas[0];
        Assert.True(game.RunUntil(() => sofa.targetGuest is { IsSeated: true }, 20f));
        // Kept in a local because the false case overwrites targetGuest, and the seated guest is
        // checked again at the end.
        var seated = sofa.targetGuest!;

        var template = GuestManager.Instance.guestTemplates[0];
        // Taken straight from the pool, so GuestManager neither counts this guest nor assigns it a
        // sofa.
        var passer = PoolManager.Release(template, new Vector3(8f, 0f, 5f), Quaternion.Identity)!.GetComponent<Guest>()!;
        passer.isWait = passerWaits;
        if (!passerWaits)
        {
            // The sofa's own guest, sent on to a station, counts as a passer too.
            sofa.targetGuest = passer;
        }
        // Read after the seated guest has paid, so any later rise could only come from the passer.
        int money = sofa.MoneyArea!.CurMoney;
        passer.PlayToTarget(sofa.Transform.Position + new Vector3(0f, 0f, 3f));
        // The passer is put 1.5 in front of the sofa with its goal 3 behind it, so its way leads
        // through the sofa.
        passer.Transform.Position = sofa.Transform.Position - new Vector3(0f, 0f, 1.5f);
        game.RunSeconds(2f);

        Assert.True(passer.SceneObject.ActiveSelf);
        Assert.False(passer.IsSeated, $"sat down at {passer.Transform.Position}");
        Assert.Equal(passerWaits, passer.isWait);
        if (passerWaits) Assert.Equal(money, sofa.MoneyArea.CurMoney);
        Assert.True(seated.IsSeated);
    }

    /// <summary>
    /// Built from the enum, so a new goods type joins the theory by itself. StationOf would send it
    /// to station 25 until it gets its own arm.
    /// </summary>
    public static TheoryData<GoodsType> Kinds() => new(Enum.GetValues<GoodsType>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_service_gives_its_pose_and_its_look_and_the_guest_then_leaves_through_the_exit(GoodsType kind)
    {
        int index = StationOf(kind);
        using var game = Game(save => save.OpenStation(index));
        var station = game.Areas.WorkAreas[index];
        Assert.True(game.RunUntil(() => station.WorkTriggerArea!.isTrigger, 30f), "no guest reached the station");
        var guest = station.servingGuest!;
        // Only the two head cover stations are served by bald guests; the other kinds need hair to
        // cut, wash or dye.
        Assert.Equal(kind is GoodsType.BlueHeadCover or GoodsType.PinkHeadCover, guest.IsBald);
        // Arrival comes before the pose has settled; half a second lets the guest reach the exact
        // target position compared below.
        game.RunSeconds(0.5f);

        var animator = guest.animator!;
        // Exactly one of the three pose flags is on for a kind: lying for shampoo, the low seat
        // flag for essential oil and plain sitting for the other kinds.
        Assert.Equal(kind == GoodsType.Shampoo, animator.GetBool("Liedown"));
        Assert.Equal(kind == GoodsType.EssentialOil, animator.GetBool("Staydown"));
        Assert.Equal(kind is not (GoodsType.Shampoo or GoodsType.EssentialOil), animator.GetBool("Sitdown"));
        Assert.Equal(BodyConstraints.FreezeAll, guest.rigidbody!.Constraints);
        Assert.False(guest.Agent!.Enabled);
        Assert.True(Vector3.Distance(station.guestTargetPos!.Position, guest.Transform.Position) < 0.01f);
        Assert.True(station.needSprite!.ActiveSelf);

        Supply(station);
        // Two frames let the station take up the goods and begin; the scissors are out during a
        // haircut and hidden again when it ends.
        game.Step(2);
        Assert.True(station.IsServing);
        Assert.Equal(kind == GoodsType.Scissors, guest.scissors!.ActiveSelf);
        // LastService stays null until the service completes, so it doubles as the completion
        // signal.
        Assert.True(game.RunUntil(() => guest.LastService is not null, 3f));

        Assert.Equal(kind, guest.LastService);
        // The null-conditional access lets the head cover kinds pass through here; their cases
        // look at the wig objects and never at this material.
        var hair = guest.hairSkinMesh?.SharedMaterial;
        switch (kind)
        {
            case GoodsType.Scissors:
                Assert.False(guest.oldHair!.ActiveSelf);
                Assert.True(guest.newHair!.ActiveSelf);
                Assert.False(guest.scissors.ActiveSelf);
                break;
            case GoodsType.Shampoo:
                Assert.Same(guest.newHairMat, hair);
                break;
            // Essential oil is the one kind that changes nothing about the hair, so the old
            // material and the old hair must both still be there.
            case GoodsType.EssentialOil:
                Assert.Same(guest.oldHairMat, hair);
                Assert.True(guest.oldHair!.ActiveSelf);
                break;
            case GoodsType.HairDye:
                Assert.Same(guest.dyeHairMat, hair);
                break;
            case GoodsType.BlueHeadCover:
                Assert.True(guest.blueHair!.ActiveSelf);
                Assert.False(guest.pinkHair!.ActiveSelf);
                break;
            case GoodsType.PinkHeadCover:
                Assert.True(guest.pinkHair!.ActiveSelf);
                Assert.False(guest.blueHair!.ActiveSelf);
                break;
        }

        // Half a second later it stands up and walks out; the exit volume hands it back to its pool.
        game.RunSeconds(0.4f);
        // Checks at about 0.4 s and 0.6 s bracket the half-second pause: the agent is still off at
        // the first and on again at the second.
        Assert.False(guest.Agent.Enabled);
        game.RunSeconds(0.2f);
        Assert.True(guest.Agent.Enabled);
        Assert.False(animator.GetBool("Sitdown") || animator.GetBool("Liedown") || animator.GetBool("Staydown"));
        Assert.True(game.RunUntil(() => !guest.SceneObject.ActiveSelf, 30f), "the guest never reached the exit");
        // Being switched off puts the waiting flag back to true, so the next user of the pooled
        // guest can send it to a sofa.
        Assert.True(guest.isWait);
    }

    /// <summary>What the renderer puts on screen for each vertex of the hair: vertex colour times the shown colour.</summary>
    private static List<Color> ShownHair(Guest guest)
    {
        var r = guest.hairSkinMesh!;
        var tint = r.GetColor(Material.ColorProperty);
        var shown = new List<Color>();
        // Each channel is capped at 1, as on screen, because a tint may exceed 1 to lighten a
        // darker vertex colour. For example 0.5 times 1.6 shows 0.8, while 0.5 times 2.4 gives 1.2
        // and shows 1.
        foreach (var c in r.Mesh!.Colors) shown.Add(new Color(Math.Min(1f, c.R * tint.R), Math.Min(1f, c.G * tint.G), Math.Min(1f, c.B * tint.B)));
        return shown;
    }

    private static void AssertShown(Color expected, List<Color> shown)
    {
        // Without this check a mesh with no vertex colours would pass, since the loop would have
        // nothing to compare.
        Assert.NotEmpty(shown);
        foreach (var c in shown)
        {
            // The largest difference over the three channels decides, so one wrong channel can't
            // be averaged away by two right ones.
            float off = MathF.Max(MathF.Abs(c.R - expected.R), MathF.Max(MathF.Abs(c.G - expected.G), MathF.Abs(c.B - expected.B)));
            Assert.True(off < 0.01f, $"hair shows {c}, expected {expected}");
        }
    }

    /// <summary>
    /// The look indexes both guestTemplates and SalonTemplates.GuestHair, so the two must stay in
    /// the same order. A template added there needs its own row here.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Dyed_hair_shows_the_dye_purple_whatever_the_guest_own_hair_colour(int look)
    {
        using var game = Game();
        var template = GuestManager.Instance.guestTemplates[look];
        var guest = PoolManager.Release(template, new Vector3(8f, 0f, 5f), Quaternion.Identity)!.GetComponent<Guest>()!;
        AssertShown(SalonTemplates.GuestHair[look], ShownHair(guest));

        // Completes the service directly, without a station or goods, since only the resulting
        // colour matters.
        guest.CompleService(GoodsType.HairDye);
        AssertShown(SalonLook.KindColours[(int)GoodsType.HairDye], ShownHair(guest));

        // Deactivation is the route back to the pool, and the guest's own colour has to return
        // with it or the next visitor would start out purple.
        guest.SceneObject.SetActive(false);
        AssertShown(SalonTemplates.GuestHair[look], ShownHair(guest));
    }

    [Fact]
    public void The_haircut_pulse_runs_on_real_time_while_the_scissors_stop_with_the_game_clock()
    {
        using var game = Game(save => save.OpenStation(0));
        var station = game.Areas.WorkAreas[0];
        Assert.True(game.RunUntil(() => station.WorkTriggerArea!.isTrigger, 30f));
        var guest = station.servingGuest!;
        game.RunSeconds(0.5f);
        Supply(station);
        game.Step(3);
        Assert.True(guest.scissors!.ActiveSelf);
        var scissors = guest.scissors.Transform;
        var centre = guest.scissorsTarget!.Transform.Position;
        var before = scissors.Position;
        game.RunSeconds(0.5f);
        // An unchanged distance to the centre together with a changed position means the scissors
        // travel on a circle; either check alone would also accept standing still or drifting off.
        Assert.Equal(Vector3.Distance(before, centre), Vector3.Distance(scissors.Position, centre), 3);
        Assert.True(Vector3.Distance(before, scissors.Position) > 0.1f, "the scissors do not circle");

        // From here on frames still run but game time does not advance, which separates the two
        // clocks.
        game.Host.Runtime.Clock.TimeScale = 0f;
        var frozen = scissors.Position;
        var scales = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            game.Step();
            // Scales are rounded to three decimals and gathered in a set, so a pulse that stands
            // still leaves one entry however many frames run.
            scales.Add(MathF.Round(guest.oldHair!.Transform.LocalScale.X, 3));
        }
        Assert.Equal(frozen, scissors.Position);
        Assert.True(scales.Count > 5, "the haircut pulse stood still with the game clock");
        // The service itself is timed by the game clock, so it must not finish while that clock is
        // stopped.
        Assert.False(guest.LastService is not null);
    }

    [Fact]
    public void A_guest_switched_off_on_its_way_out_comes_back_from_its_pool_as_it_was_made()
    {
        using var game = Game(save => save.OpenStation(0));
        var station = game.Areas.WorkAreas[0];
        Assert.True(game.RunUntil(() => station.WorkTriggerArea!.isTrigger, 30f));
        var guest = station.servingGuest!;
        var oldMaterial = guest.hairSkinMesh!.SharedMaterial;
        Supply(station);
        Assert.True(game.RunUntil(() => guest.LastService is not null, 4f));
        // Well past the half-second pause, so the guest is on its way out and has a live path that
        // deactivation must clear.
        game.RunSeconds(1.5f);
        Assert.True(guest.Agent!.HasPath);

        // A haircut swaps hair objects and leaves the material alone, so the dye is put on by hand
        // to have both kinds of change undone at once.
        guest.hairSkinMesh.SharedMaterial = guest.dyeHairMat;
        guest.SceneObject.SetActive(false);
        Assert.True(guest.isWait);
        Assert.True(guest.oldHair!.ActiveSelf);
        Assert.Equal(Vector3.One, guest.oldHair.Transform.LocalScale);
        Assert.False(guest.newHair!.ActiveSelf);
        Assert.Same(oldMaterial, guest.hairSkinMesh.SharedMaterial);
        Assert.Null(guest.LastService);

        // Back from the pool it stands where it is put instead of walking on toward the exit.
        var at = new Vector3(-9f, 0f, 20f);
        // The position is set while the guest is inactive, so nothing from its last visit may move
        // it once it is switched on.
        guest.Transform.Position = at;
        guest.SceneObject.SetActive(true);
        game.RunSeconds(1f);
        Assert.False(guest.Agent.HasPath);
        Assert.True(Vector3.Distance(at, guest.Transform.Position) < 0.05f, $"walked to {guest.Transform.Position}");
    }

    [Fact]
    public void A_guest_switched_off_before_reaching_its_station_frees_the_station_for_the_next()
    {
        using var game = Game(save => save.OpenStation(0));
        var station = game.Areas.WorkAreas[0];
        Assert.True(game.RunUntil(() => station.servingGuest is not null, 5f));
        var first = station.servingGuest!;
        // One second in, the guest has been assigned but is still walking, so the station is held
        // by someone who will never arrive.
        game.RunSeconds(1f);
        first.SceneObject.SetActive(false);
        Assert.True(game.RunUntil(() => station.WorkTriggerArea!.isTrigger, 30f), "the station waited for a guest that never came");
        Assert.NotSame(first, station.servingGuest);
    }

    [Fact]
    public void A_head_cover_station_gets_one_new_bald_guest_per_free_report()
    {
        // Bald guests take another route than sofa guests: they are made for the station itself,
        // leave SpawnedCount at zero, and the station is never queued in WaitingWorkAreas while it
        // has one.
        int index = StationOf(GoodsType.BlueHeadCover);
        using var game = Game(save => save.OpenStation(index));
        var station = game.Areas.WorkAreas[index];
        List<Guest> Bald() => ActiveGuests().Where(g => g.IsBald).ToList();
        Assert.Single(Bald());
        game.RunSeconds(5f);
        Assert.Single(Bald());
        Assert.Equal(0, GuestManager.Instance.SpawnedCount);
        Assert.DoesNotContain(station.id, game.Areas.WaitingWorkAreas);

        Assert.True(game.RunUntil(() => station.WorkTriggerArea!.isTrigger, 30f));
        var first = station.servingGuest!;
        Supply(station);
        // The run stops on the frame the service completes. The served guest is then still seated,
        // which is why two bald guests are active: the one about to leave and its replacement.
        Assert.True(game.RunUntil(() => first.LastService is not null, 4f));
        var now = Bald();
        Assert.Equal(2, now.Count);
        var second = now.Single(g => !ReferenceEquals(g, first));
        Assert.Same(second, station.servingGuest);
        Assert.False(second.isWait);
    }

    [Fact]
    public void A_guest_sent_behind_a_locked_gate_waits_at_it_and_walks_on_once_it_opens()
    {
        // Builds the fixture directly rather than through Game, which would open the gates this
        // test needs locked.
        using var game = new GameFixture(SaveBuilder.ReturningPlayer().OpenStation(9));
        var station = game.Areas.WorkAreas[9];
        Assert.True(game.RunUntil(() => station.servingGuest is not null, 5f));
        var guest = station.servingGuest!;
        // The smallest x over the whole run is kept, so a guest that slipped through and came back
        // would still be caught.
        float westmost = float.MaxValue;
        for (int i = 0; i < 1000; i++)
        {
            game.Step();
            westmost = MathF.Min(westmost, guest.Transform.Position.X);
        }
        // Zone 2 lies beyond the inner wall at x = 0; its gate is still locked.
        Assert.True(westmost > 0f, $"the guest got to x = {westmost} through a locked gate");
        Assert.False(station.WorkTriggerArea!.isTrigger);

        // Buying this area opens the gate. The guest is not sent again, so it has to resume the
        // walk on its own.
        Assert.True(game.Buy(game.Areas.MoveAreas[1]));
        game.Warp(new Vector3(10f, 0f, 10f));
        Assert.True(game.RunUntil(() => station.WorkTriggerArea.isTrigger, 30f), "the guest stayed at the opened gate");
    }

    [Fact]
    public void Walkers_go_around_an_open_sofas_backrest_and_still_reach_its_seat()
    {
        using var game = Game(save => save.OpenSofa(0));
        var sofa = GuestManager.Instance.WaitAreas[0];
        Assert.True(game.RunUntil(() => sofa.targetGuest is { IsSeated: true }, 20f), "the sofa's guest never sat down");

        var template = GuestManager.Instance.guestTemplates[1];
        var centre = sofa.Transform.Position;
        // It starts 1.6 behind the sofa and heads for a point 1.0 in front, which puts the
        // backrest on the straight line between them.
        var passer = PoolManager.Release(template, centre + new Vector3(0f, 0f, 1.6f), Quaternion.Identity)!.GetComponent<Guest>()!;
        passer.isWait = false;
        passer.PlayToTarget(centre + new Vector3(0f, 0f, -1.0f));
        bool crossed = false;
        for (int i = 0; i < 400; i++)
        {
            game.Step();
            var local = passer.Transform.Position - centre;
            // The box from 0.2 to 0.4 behind the centre and 0.7 to either side stands for the
            // backrest. The flag latches, so a single frame inside it is enough to fail.
            crossed |= MathF.Abs(local.X) < 0.7f && local.Z > 0.2f && local.Z < 0.4f;
        }
        Assert.False(crossed, "the walker went over the backrest");
        // Rules out passing by merely standing still or stopping behind the sofa.
        Assert.True(Vector3.Distance(passer.Transform.Position, centre + new Vector3(0f, 0f, -1.0f)) < 0.3f, $"stopped at {passer.Transform.Position}");
    }

    [Fact]
    public void A_guest_sent_on_just_as_it_sits_walks_away_instead_of_sliding_on_into_the_sofa()
    {
        using var game = Game(save => save.OpenSofa(0));
        var sofa = GuestManager.Instance.WaitAreas[0];
        Assert.True(game.RunUntil(() => sofa.targetGuest is { IsSeated: true }, 20f), "the sofa's guest never sat down");
        var guest = sofa.targetGuest!;
        var centre = sofa.Transform.Position;
        // Depth is measured along z from the sofa's centre. The seat is approached from the
        // negative side, so a larger value means further into the sofa.
        float sat = guest.Transform.Position.Z - centre.Z;
        // A station freed in the same moment: it is sent on before its slide onto the seat is over.
        guest.PlayToTarget(centre + new Vector3(0f, 0f, -3f));
        float deepest = sat;
        for (int i = 0; i < 25; i++)
        {
            game.Step();
            deepest = MathF.Max(deepest, guest.Transform.Position.Z - centre.Z);
        }
        // The 0.02 allows for a last bit of movement in the frame of the order; more than that
        // means the slide went on after the guest was sent away.
        Assert.True(deepest <= sat + 0.02f, $"slid on from z {sat:F2} to {deepest:F2} (sofa's front is at -0.4)");
        Assert.True(guest.Transform.Position.Z - centre.Z < sat, "it did not walk away from the sofa");
    }
}
