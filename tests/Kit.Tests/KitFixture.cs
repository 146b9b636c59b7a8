using HairSalon.Engine.Hosting;

namespace Vennik.Tests;

/// <summary>
/// A headless runtime of its own for each test; the kit's state (module list, type table, reference pool)
/// lives in that runtime, so every test starts fresh and tests run side by side.
/// </summary>
public abstract class KitFixture : IDisposable
{
    protected KitFixture()
    {
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
