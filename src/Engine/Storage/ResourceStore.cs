namespace HairSalon.Engine.Storage;

/// <summary>
/// Built-in resources by path ("Xml/String", "JoyStickPanel"): text assets, templates and anything else
/// the game registers at start. Paths are compared exactly, without extension.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);

    public void Register(string path, object resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        _items[Normalize(path)] = resource;
    }

    public bool Contains(string path) => _items.ContainsKey(Normalize(path));

    /// <summary>The resource at the path if it is a T; null when absent or of another kind.</summary>
    public T? Load<T>(string path) where T : class => _items.TryGetValue(Normalize(path), out var r) ? r as T : null;

    public object? Load(string path) => _items.GetValueOrDefault(Normalize(path));

    /// <summary>Every resource of kind T whose path lies in the folder (or is the path itself).</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        string prefix = Normalize(folder);
        var list = new List<T>();
        foreach (var (path, value) in _items)
        {
            if (value is T t && (path == prefix || prefix.Length == 0 || path.StartsWith(prefix + "/", StringComparison.Ordinal))) list.Add(t);
        }
        return list.ToArray();
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
