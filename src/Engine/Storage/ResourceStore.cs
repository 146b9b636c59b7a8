namespace HairSalon.Engine.Storage;

/// <summary>
/// Built-in resources by path ("Xml/String", "JoyStickPanel"): text assets, templates and anything else
/// the game registers at start. Paths are compared exactly, without extension.
/// A resource is either registered as an object (always in memory) or as a loader, which makes it on first
/// use; a loaded resource can be released again, and the next use loads a fresh one.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    // Released but possibly still held by someone: handed out again while alive, so two holders never see two copies.
    private readonly Dictionary<string, WeakReference<object>> _released = new(StringComparer.Ordinal);

    /// <summary>Loads made by loaders so far (first uses and reloads after a release).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Resources made by loaders that the store holds now.</summary>
    public int LoadedCount => _loaded.Count;

    public void Register(string path, object resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        string key = Normalize(path);
        Forget(key);
        _items[key] = resource;
    }

    /// <summary>Registers a resource made by <paramref name="loader"/> on first use (and again after a release).</summary>
    public void RegisterLoader(string path, Func<object> loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        string key = Normalize(path);
        Forget(key);
        _loaders[key] = loader;
    }

    public bool Contains(string path)
    {
        string key = Normalize(path);
        return _items.ContainsKey(key) || _loaders.ContainsKey(key);
    }

    /// <summary>The resource at the path if it is a T; null when absent or of another kind.</summary>
    public T? Load<T>(string path) where T : class => Load(path) as T;

    public object? Load(string path) => Get(Normalize(path));

    /// <summary>Every resource of kind T whose path lies in the folder (or is the path itself).</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        string prefix = Normalize(folder);
        var list = new List<T>();
        foreach (var (path, value) in _items)
        {
            if (value is T t && InFolder(path, prefix)) list.Add(t);
        }
        foreach (var path in _loaders.Keys)
        {
            if (InFolder(path, prefix) && Get(path) is T t) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Every resource of kind T whose path lies in the folder and that exists already: the registered objects
    /// and what loaders have made so far. Unlike <see cref="LoadAll{T}"/> it runs no loader, so looking over
    /// the store makes nothing that was left for its first use.
    /// </summary>
    public T[] LoadedAll<T>(string folder) where T : class
    {
        string prefix = Normalize(folder);
        var list = new List<T>();
        foreach (var (path, value) in _items)
        {
            if (value is T t && InFolder(path, prefix)) list.Add(t);
        }
        foreach (var (path, value) in _loaded)
        {
            if (value is T t && InFolder(path, prefix)) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Lets go of a resource a loader made: the next use loads a fresh one. Resources registered as objects
    /// are part of the program and stay; the result says whether anything was released.
    /// </summary>
    public bool Release(object resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        foreach (var (path, value) in _loaded)
        {
            if (!ReferenceEquals(value, resource)) continue;
            _loaded.Remove(path);
            _released.Remove(path);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Lets go of every resource a loader made that nothing else holds any more. The store keeps only a weak
    /// hold on each, so one still in use elsewhere is handed out again as the same object. Returns how many
    /// the store held until now.
    /// </summary>
    public int ReleaseUnreferenced()
    {
        int count = _loaded.Count;
        foreach (var (path, value) in _loaded) _released[path] = new WeakReference<object>(value);
        _loaded.Clear();
        foreach (var (path, weak) in _released)
        {
            if (!weak.TryGetTarget(out _)) _released.Remove(path);
        }
        return count;
    }

    private object? Get(string key)
    {
        if (_items.TryGetValue(key, out var item)) return item;
        if (_loaded.TryGetValue(key, out var loaded)) return loaded;
        if (!_loaders.TryGetValue(key, out var loader)) return null;
        if (_released.Remove(key, out var weak) && weak.TryGetTarget(out var alive))
        {
            _loaded[key] = alive;
            return alive;
        }
        var made = loader() ?? throw new InvalidOperationException($"the loader of resource '{key}' gave nothing");
        LoadCount++;
        _loaded[key] = made;
        return made;
    }

    private void Forget(string key)
    {
        _items.Remove(key);
        _loaders.Remove(key);
        _loaded.Remove(key);
        _released.Remove(key);
    }

    private static bool InFolder(string path, string prefix) =>
        path == prefix || prefix.Length == 0 || path.StartsWith(prefix + "/", StringComparison.Ordinal);

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
