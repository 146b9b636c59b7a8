using HairSalon.Engine.Scene;

namespace Vennik.Core;

/// <summary>
/// A scene component that takes its per-frame calls from <see cref="SceneComponentManager"/> in ascending
/// <see cref="callLevel"/> order instead of from the engine. It registers while enabled and active.
/// </summary>
public class SceneComponentExtend : Behaviour
{
    /// <summary>Call order key: lower levels are called first. Set before the component becomes active.</summary>
    public int callLevel = 1;

    public void UpdateEx(float deltaTime) => OnUpdate(deltaTime);

    public void FixedUpdateEx(float deltaTime) => OnFixedUpdate(deltaTime);

    public void LateUpdateEx() => OnLateUpdate();

    protected virtual void OnUpdate(float deltaTime)
    {
    }

    protected virtual void OnFixedUpdate(float deltaTime)
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected override void OnActivate() => SceneComponentManager.Add(this);

    protected override void OnDeactivate() => SceneComponentManager.Remove(this);
}
