/*
 * Checks how delayed calls attached to a component are replaced, held back and cancelled, by
 * advancing a headless host and reading which callbacks ran.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.Tests.UI;

public sealed class DelayExtendTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Probe : Behaviour;

    [Fact]
    public void The_games_delayed_call_keeps_one_per_object_beside_the_kits_own()
    {
        var probe = new SceneObject(_host.Runtime, "probe").AddComponent<Probe>();
        var calls = new List<string>();
        probe.Delay(0.5f, () => calls.Add("first"));
        probe.Delay(0.3f, () => calls.Add("game")); // replaces the first
        Pomar_Kit.DelayExtend.Delay(probe, 0.4f, () => calls.Add("kit")); // the kit's handler is a component of its own
        Assert.NotNull(probe.GetComponent<DelayEventHandler>());
        Assert.NotNull(probe.GetComponent<Pomar_Kit.DelayEventHandler>());

        // An inactive object holds its calls back even past their delays of 0.3 and 0.4 seconds;
        // both then run, in that order, within half a second of reactivation.
        probe.SceneObject.SetActive(false);
        _host.RunSeconds(1f);
        Assert.Empty(calls);
        probe.SceneObject.SetActive(true);
        _host.RunSeconds(0.5f);
        Assert.Equal(["game", "kit"], calls);

        probe.Delay(0.2f, () => calls.Add("silenced"));
        // A zero delay still replaces the pending call but runs nothing itself, so the list keeps
        // its two entries.
        probe.Delay(0f, () => calls.Add("never"));
        _host.RunSeconds(1f);
        Assert.Equal(["game", "kit"], calls);
    }

    [Fact]
    public void NewDelay_runs_each_call_in_its_own_routine()
    {
        var probe = new SceneObject(_host.Runtime, "probe").AddComponent<Probe>();
        int runs = 0;
        probe.NewDelay(0.2f, () => runs++);
        // Unlike with Delay, the second call does not replace the first, so both have run after
        // 0.5 seconds.
        probe.NewDelay(0.3f, () => runs++);
        _host.RunSeconds(0.5f);
        Assert.Equal(2, runs);
        Assert.Throws<ArgumentNullException>(() => probe.NewDelay(1f, null!));
    }
}
