namespace Vennik.Core;

/// <summary>
/// Base of the kit's modules. The framework entry keeps one of each class in ascending <see cref="Priority"/>
/// order, initialises it once when it is made, ticks it every frame and physics tick, and shuts it down when
/// the entry is destroyed.
/// </summary>
public abstract class ManagerBase
{
    /// <summary>Position in the module list: smaller runs earlier; equal priorities keep creation order.</summary>
    public virtual int Priority => 0;

    /// <summary>Called once, right after the module is made and inserted.</summary>
    public abstract void InitModule();

    /// <summary>Called once per frame tick with the scaled and the real frame time.</summary>
    public abstract void UpdateModule(float elapseSeconds, float realElapseSeconds);

    /// <summary>Called once per physics tick with the fixed step and the real frame time.</summary>
    public virtual void FixedUpdateModule(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Called once when the framework entry is destroyed.</summary>
    public abstract void ShutDownModule();
}
