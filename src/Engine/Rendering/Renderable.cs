using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Rendering;

/// <summary>
/// Base of everything a host draws or lights with. While its object is active in the hierarchy and it is
/// enabled it is listed in the runtime's <see cref="RenderRegistry"/>; <see cref="Visible"/> hides it
/// without taking it off the list.
/// </summary>
public abstract class Renderable : Behaviour
{
    private bool _visible = true;

    internal int RegistryIndex = -1;

    /// <summary>True while listed in the registry (active and enabled).</summary>
    public bool IsRegistered => RegistryIndex >= 0;

    /// <summary>Whether the host draws it; hiding keeps its place, its state and (for effects) its simulation.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            OnDrawStateChanged();
        }
    }

    protected override void OnActivate() => Runtime.GetSystem<RenderRegistry>().Add(this);

    protected override void OnDeactivate() => Runtime.GetSystem<RenderRegistry>().Remove(this);

    internal abstract void AddTo(RenderRegistry registry);

    internal abstract void RemoveFrom(RenderRegistry registry);

    /// <summary>Called when something the host may have batched changes (static meshes care).</summary>
    internal virtual void OnDrawStateChanged()
    {
    }
}
