/*
 * Checks type lookup by qualified name and by filter across the run-time assemblies. Types of the
 * kit and of the engine are found, and an unknown or empty name gives null.
 */
using Vennik.Core;
using Vennik.Events;

namespace Vennik.Tests.Core;

public sealed class ReflectionToolTests
{
    [Theory]
    [InlineData("Vennik.Events.EventManager", typeof(EventManager))]
    [InlineData("HairSalon.Engine.Scene.SceneObject", typeof(HairSalon.Engine.Scene.SceneObject))]
    [InlineData("Vennik.NoSuchType", null)]
    [InlineData("", null)]
    public void Looks_a_qualified_name_up_in_the_run_time_units(string name, Type? expected)
    {
        Assert.Same(expected, ReflectionTool.GetTypeInRunTimeAssemblies(name));
    }

    [Fact]
    public void Lists_the_types_a_filter_accepts_across_units_and_nothing_from_other_units()
    {
        var modules = ReflectionTool.GetTypesInRunTimeAssemblies(t => typeof(ManagerBase).IsAssignableFrom(t) && !t.IsAbstract);
        Assert.Contains(typeof(EventManager), modules);
        Assert.Contains(typeof(SceneComponentManager), modules);
        // The filter accepts everything, so this class is missing because its assembly is not
        // searched, not because the filter turned it down.
        Assert.DoesNotContain(ReflectionTool.GetTypesInRunTimeAssemblies(t => true), t => t == typeof(ReflectionToolTests));
    }
}
