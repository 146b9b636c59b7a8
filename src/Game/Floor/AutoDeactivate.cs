using System.Collections;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.Floor;

/// <summary>Hands its object back (deactivates it, or destroys it) <see cref="lifetime"/> seconds after each activation.</summary>
public sealed class AutoDeactivate : Behaviour
{
    /// <summary>Destroy the object instead of deactivating it.</summary>
    public bool destroyObject;

    /// <summary>Seconds from activation to hand-back.</summary>
    public float lifetime = 3f;

    /// <summary>Move the object under the pool manager before handing it back.</summary>
    public bool isSpecial;

    private WaitSeconds? waitLifetime;

    protected override void OnCreate()
    {
        waitLifetime = new WaitSeconds(lifetime);
    }

    protected override void OnActivate()
    {
        StartRoutine(HandBack());
    }

    private IEnumerator HandBack()
    {
        yield return waitLifetime;
        if (isSpecial && PoolManager.HasInstance) Transform.SetParent(PoolManager.Instance.Transform, true);
        if (destroyObject) SceneObject.Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }
}
