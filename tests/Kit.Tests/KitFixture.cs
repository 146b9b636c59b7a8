using HairSalon.Engine.Hosting;
using Vennik.Core;
using Vennik.Events;

namespace Vennik.Tests;

/// <summary>
/// Fresh process-wide kit state (module list, type table, reference pool) and a headless runtime for each
/// test; everything is reset again on dispose.
/// </summary>
public abstract class KitFixture : IDisposable
{
    protected KitFixture()
    {
        FrameworkEntry.ResetAll();
        ReferencePool.ClearAll();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    public virtual void Dispose()
    {
        FrameworkEntry.ResetAll();
        ReferencePool.ClearAll();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
