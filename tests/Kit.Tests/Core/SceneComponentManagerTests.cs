/*
 * Checks the module that updates scene components in order of their callLevel. Enabling a
 * component on an active object registers it and disabling removes it, so the tests steer the list
 * through Enabled. Tick runs one update and returns the levels in the order they ran.
 */
using HairSalon.Engine.Scene;
using Vennik.Core;

namespace Vennik.Tests.Core;

public sealed class SceneComponentManagerTests : KitFixture
{
    private readonly List<int> _calls = new();

    private sealed class Leveled : SceneComponentExtend
    {
        public List<int>? Calls;

        protected override void OnUpdate(float deltaTime) => Calls!.Add(callLevel);
    }

    private Leveled Make(int level, bool enabled = true)
    {
        var obj = new SceneObject("level " + level);
        // The object stays inactive until level, list and Enabled are set, so the component
        // registers with its final level.
        obj.SetActive(false);
        var c = obj.AddComponent<Leveled>();
        c.callLevel = level;
        c.Calls = _calls;
        c.Enabled = enabled;
        obj.SetActive(true);
        return c;
    }

    private int[] Tick()
    {
        _calls.Clear();
        SceneComponentManager.OnUpdate(0.1f);
        return _calls.ToArray();
    }

    [Fact]
    public void Components_run_by_call_level_and_a_removal_breaks_the_order_until_the_next_addition()
    {
        var three = Make(3);
        var one = Make(1);
        Make(2);
        Assert.Equal([1, 2, 3], Tick());

        one.Enabled = false;
        // The order 3, 2 fits the last entry moving into the slot that 1 left. Sorting happens on
        // additions, so enabling three again gives 2, 3.
        Assert.Equal([3, 2], Tick());

        three.Enabled = false;
        three.Enabled = true;
        Assert.Equal([2, 3], Tick());
    }

    [Fact]
    public void Adding_twice_registers_once_and_removing_an_unknown_component_does_nothing()
    {
        var c = Make(1);
        SceneComponentManager.Add(c);
        // Disabled from the start, so it was never registered and Remove has nothing to find.
        var stranger = Make(5, enabled: false);
        SceneComponentManager.Remove(stranger);
        Assert.Equal([1], Tick());
    }

    [Fact]
    public void First_registration_makes_the_module_which_forwards_the_entry_ticks()
    {
        // Without the entry the module would exist but get no ticks from Host.Step.
        _ = FrameworkEntry.Instance;
        Make(4);
        Assert.Contains(FrameworkEntry.Managers, m => m is SceneComponentManager);
        _calls.Clear();
        Host.Step();
        Assert.Equal([4], _calls);
    }

    [Theory]
    [InlineData(1, 2, -1)]
    [InlineData(2, 2, 0)]
    [InlineData(3, 2, 1)]
    public void Compare_orders_by_call_level(int first, int second, int expected)
    {
        Assert.Equal(expected, SceneComponentManager.Compare(Make(first, false), Make(second, false)));
    }
}
