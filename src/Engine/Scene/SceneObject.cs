using System.Runtime.CompilerServices;
using HairSalon.Engine.Core;

namespace HairSalon.Engine.Scene;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active flag, a transform and components.
/// Made in the runtime's active scene (or under a parent) and lives until destroyed.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;
    private Scene? _scene;

    /// <summary>Makes an active root object in the active scene of the current runtime.</summary>
    public SceneObject(string name = "SceneObject")
        : this(Runtime.Current ?? throw new InvalidOperationException("no runtime is current"), name)
    {
    }

    /// <summary>Makes an active root object in the active scene of <paramref name="runtime"/>.</summary>
    public SceneObject(Runtime runtime, string name, Transform? transform = null)
    {
        Runtime = runtime;
        _name = name ?? throw new ArgumentNullException(nameof(name));
        Transform = AttachTransform(transform);
        runtime.SceneManager.BuildTarget.AddRoot(this);
        ActiveInHierarchy = true;
    }

    /// <summary>
    /// Makes an object under <paramref name="parent"/> (a root when null); it is active in the hierarchy
    /// only if the parent is. <paramref name="transform"/> gives a transform subclass such as a canvas rectangle.
    /// </summary>
    public SceneObject(string name, Transform? parent, bool active = true, Transform? transform = null)
    {
        Runtime = parent?.Runtime ?? Runtime.Current ?? throw new InvalidOperationException("no runtime is current");
        _name = name ?? throw new ArgumentNullException(nameof(name));
        _activeSelf = active;
        Transform = AttachTransform(transform);
        if (parent is null)
        {
            Runtime.SceneManager.BuildTarget.AddRoot(this);
            ActiveInHierarchy = active;
            return;
        }
        // Placed under the parent before anything is activated, so creation steps see the final hierarchy.
        ActiveInHierarchy = false;
        Transform.SetParent(parent, false);
    }

    private Transform AttachTransform(Transform? transform)
    {
        transform ??= new Transform();
        if (transform.IsAttached) throw new ArgumentException("the transform already belongs to an object", nameof(transform));
        transform.Attach(this);
        _components.Add(transform);
        ComponentsVersion++;
        return transform;
    }

    public Runtime Runtime { get; }

    public Transform Transform { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index, 0 to 31, used by physics queries and cameras.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all above it are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed;

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene Scene => Transform.Parent is null ? _scene! : Transform.Root.SceneObject._scene!;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        Runtime.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' was destroyed");
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        if (component is Behaviour b && ActiveInHierarchy) Runtime.OnBehaviourAdded(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // The answers to the last two kinds asked hold until a component is added or removed: destroying one
        // can only end a match, which the check below sees.
        var type = typeof(T);
        int version = ComponentsVersion;
        if (ReferenceEquals(_lookupA.Type, type) && _lookupA.Version == version && _lookupA.Hit is not { IsDestroyed: true }) return Unsafe.As<T>(_lookupA.Hit);
        if (ReferenceEquals(_lookupB.Type, type) && _lookupB.Version == version && _lookupB.Hit is not { IsDestroyed: true }) return Unsafe.As<T>(_lookupB.Hit);
        Component? hit = null;
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T && !list[i].IsDestroyed)
            {
                hit = list[i];
                break;
            }
        }
        // The older answer makes room.
        if (_lookupNextB) _lookupB = new Lookup(type, hit, version);
        else _lookupA = new Lookup(type, hit, version);
        _lookupNextB = !_lookupNextB;
        return Unsafe.As<T>(hit);
    }

    private Lookup _lookupA;
    private Lookup _lookupB;
    private bool _lookupNextB;

    /// <summary>A kind of component asked for on this object and the first live one of it (null: none).</summary>
    private readonly record struct Lookup(Type? Type, Component? Hit, int Version);

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of the kind on this object or a descendant, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First component of the kind on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            o.GetComponents(results);
        }
    }

    /// <summary>Finds an active object by name, or by a path "a/b" whose first part is any active object's name.</summary>
    public static SceneObject? Find(string nameOrPath) => Runtime.CurrentOrThrow.FindObject(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => Runtime.CurrentOrThrow.FindWithTag(tag);

    public static SceneObject[] FindAllWithTag(string tag) => Runtime.CurrentOrThrow.FindAllWithTag(tag);

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Runtime.QueueDestroy(obj);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        if (component is Transform t)
        {
            Destroy(t.SceneObject);
            return;
        }
        component.Runtime.QueueDestroy(component);
    }

    /// <summary>Destroys the object now. Avoid inside a walk over the hierarchy.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Runtime.DestroyNow(obj);
    }

    /// <summary>Moves the object's root into the scene that survives scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => obj.Runtime.SceneManager.KeepAcrossLoads(obj);

    public override string ToString() => Name;

    internal int RootIndex => _scene?.RootList.IndexOf(this) ?? -1;

    internal void SetRootIndex(int index)
    {
        if (_scene is null) return;
        var roots = _scene.RootList;
        roots.Remove(this);
        roots.Insert(Math.Clamp(index, 0, roots.Count), this);
    }

    internal void SetSceneOfRoot(Scene? scene) => _scene = scene;

    internal void RemoveComponentEntry(Component c)
    {
        _components.Remove(c);
        ComponentsVersion++;
    }

    /// <summary>Bumped whenever a component is added or removed, so lists gathered from the components can be kept.</summary>
    internal int ComponentsVersion { get; private set; }

    internal List<Component> ComponentList => _components;

    internal void OnParentChanged(SceneObject? oldParent)
    {
        if (Transform.Parent is null)
        {
            // Back at the root: stays in the scene its old root was in.
            var scene = oldParent?.Scene ?? Runtime.SceneManager.BuildTarget;
            scene.AddRoot(this);
        }
        else if (_scene is not null)
        {
            _scene.RemoveRoot(this);
        }
        Runtime.RefreshActivation(this);
    }
}
