/*
 * Steps a headless host three frames and expects three ticks, which shows that a newly added
 * behaviour already ticks in the first step after its creation.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Core;

public class SmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int Ticks;

        protected override void Tick() => Ticks++;
    }

    [Fact]
    public void A_behaviour_ticks_once_per_frame()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("a").AddComponent<Counter>();
        host.Step(3);
        Assert.Equal(3, c.Ticks);
    }
}
