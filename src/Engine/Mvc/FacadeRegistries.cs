using HairSalon.Engine.Core;

namespace HairSalon.Engine.Mvc;

/// <summary>The facade registries of one world, and the facade its notifiers talk to.</summary>
internal sealed class FacadeRegistries : RuntimeSystem
{
    public FacadeRegistries()
    {
        Shared = new Facade(this);
    }

    public Facade Shared { get; }

    public Facade.Registries Registries { get; } = new();
}
