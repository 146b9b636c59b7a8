using HairSalon.Engine.Scene;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Effects;

/// <summary>
/// Pools of short-lived effects, one per template in <see cref="templateList"/>: pool i lives under child i of
/// the manager's object (made as "TempPool" when missing) and only grows. Reach it with <see cref="EffectPools"/>.
/// </summary>
public sealed class ObjectPoolManager : ManagerBase
{
    /// <summary>Name of a pool child the manager adds for a template that has none.</summary>
    public const string PoolChildName = "TempPool";

    public List<Template> templateList = new();

    public List<List<ObjectBase>> objectList = new();

    protected override void OnCreate()
    {
        for (int i = Transform.ChildCount; i < templateList.Count; i++) _ = new SceneObject(PoolChildName, Transform);
        objectList.Clear();
        for (int j = 0; j < Transform.ChildCount; j++)
        {
            var child = Transform.GetChild(j);
            var pool = new List<ObjectBase>();
            for (int k = 0; k < child.ChildCount; k++)
            {
                if (child.GetChild(k).SceneObject.GetComponent<ObjectBase>() is { } effect) pool.Add(effect);
            }
            objectList.Add(pool);
        }
        EffectPools.Of(Runtime).Manager = this;
    }

    protected override void OnDestroyed()
    {
        var pools = EffectPools.Of(Runtime);
        if (ReferenceEquals(pools.Manager, this)) pools.Manager = null;
    }

    /// <summary>A free effect of pool <paramref name="index"/> (neither flagged in use nor active), made anew when all are busy.</summary>
    public ObjectBase GetEffect(int index)
    {
        var template = templateList[index];
        var pool = objectList[index];
        for (int i = 0; i < pool.Count; i++)
        {
            var effect = pool[i];
            if (!effect.active && !effect.SceneObject.ActiveInHierarchy) return effect;
        }
        var copy = template.Instantiate(Transform.GetChild(index), startInactive: true);
        var made = copy.GetComponent<ObjectBase>()
            ?? throw new InvalidOperationException($"the effect template '{template.Name}' has no {nameof(ObjectBase)}");
        pool.Add(made);
        return made;
    }

    /// <summary>The same as <see cref="GetEffect(int)"/>, as the effect's own class.</summary>
    public T GetEffect<T>(int index) where T : ObjectBase => (T)GetEffect(index);
}
