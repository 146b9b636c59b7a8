using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;

namespace HairSalon.Engine.Scene;

/// <summary>
/// Scenes of one runtime: scene builders registered by name, the loaded scenes, the active one and the
/// scene whose objects survive loads.
/// </summary>
public sealed class SceneManager
{
    private const string PersistentName = "KeepAcrossLoads";
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new();
    private Scene? _persistent;
    private Scene? _buildOverride;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    internal List<Scene> LoadedList => _loaded;

    /// <summary>Raised after a scene has been switched in and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Where new root objects go: the active scene, or a scene being built in the background.</summary>
    internal Scene BuildTarget => _buildOverride ?? ActiveScene;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces every loaded scene but the surviving one with a fresh build of <paramref name="name"/>.</summary>
    public Scene Load(string name)
    {
        var scene = Build(name);
        SwitchTo(scene);
        return scene;
    }

    /// <summary>Starts a background load; it advances at the start of the following frames.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        var op = new SceneLoadOperation(name);
        _pending.Add(op);
        return op;
    }

    /// <summary>The loaded scene of that name, or null.</summary>
    public Scene? GetLoadedScene(string name)
    {
        foreach (var s in _loaded)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    /// <summary>Adds a new, empty, loaded scene beside the others (the active scene does not change).</summary>
    public Scene CreateScene(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (GetLoadedScene(name) is not null) throw new ArgumentException($"a scene named '{name}' is already loaded", nameof(name));
        var scene = new Scene(name) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    /// <summary>Moves a root object (with everything below it) into another loaded scene.</summary>
    public void MoveObjectToScene(SceneObject obj, Scene scene)
    {
        if (obj.Transform.Parent is not null) throw new ArgumentException($"'{obj.Name}' is not a root object", nameof(obj));
        if (!scene.IsLoaded) throw new ArgumentException($"scene '{scene.Name}' is not loaded", nameof(scene));
        if (ReferenceEquals(obj.Scene, scene)) return;
        obj.Scene.RemoveRoot(obj);
        scene.AddRoot(obj);
    }

    internal void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        _persistent ??= AddPersistentScene();
        if (ReferenceEquals(root.Scene, _persistent)) return;
        root.Scene.RemoveRoot(root);
        _persistent.AddRoot(root);
    }

    private Scene AddPersistentScene()
    {
        var s = new Scene(PersistentName) { IsLoaded = true };
        _loaded.Add(s);
        return s;
    }

    internal void AdvanceLoads()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.Staged is null)
            {
                op.Progress = 0.1f;
                op.Staged = Build(op.SceneName);
                op.Progress = 0.9f;
                continue;
            }
            if (!op.AllowSceneActivation) continue;
            _pending.RemoveAt(i--);
            SwitchTo(op.Staged);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }

    /// <summary>Builds a scene with activation held back, so nothing in it wakes until it is switched in.</summary>
    private Scene Build(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        var scene = new Scene(name);
        var previous = _buildOverride;
        _buildOverride = scene;
        _runtime.SuspendActivation();
        try
        {
            build(scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"building scene '{name}' failed");
            throw;
        }
        finally
        {
            _buildOverride = previous;
            _runtime.HoldActivationOf(scene);
            _runtime.ResumeActivation();
        }
        return scene;
    }

    private void SwitchTo(Scene scene)
    {
        for (int i = _loaded.Count - 1; i >= 0; i--)
        {
            var old = _loaded[i];
            if (ReferenceEquals(old, _persistent)) continue;
            foreach (var root in old.RootList.ToArray()) _runtime.DestroyNow(root);
            old.IsLoaded = false;
            _loaded.RemoveAt(i);
        }
        scene.IsLoaded = true;
        _loaded.Insert(0, scene);
        ActiveScene = scene;
        _runtime.ReleaseActivationOf(scene);
        SceneLoaded?.Invoke(scene);
    }
}
