/*
 * Keeps the root objects of one scene and sets each root's reference back to it as roots come and
 * go.
 */
namespace HairSalon.Engine.Scene;

/// <summary>A loaded set of root objects.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => RootList.Count;

    internal List<SceneObject> RootList { get; } = new();

    public SceneObject[] GetRootObjects() => RootList.ToArray();

    public void GetRootObjects(List<SceneObject> results) => results.AddRange(RootList);

    internal void AddRoot(SceneObject obj)
    {
        if (!RootList.Contains(obj)) RootList.Add(obj);
        obj.SetSceneOfRoot(this);
    }

    /// <summary>
    /// Clears the back reference, so a move must call this before the new scene's AddRoot, or the
    /// root ends up with no scene.
    /// </summary>
    internal void RemoveRoot(SceneObject obj)
    {
        RootList.Remove(obj);
        obj.SetSceneOfRoot(null);
    }

    public override string ToString() => Name;
}
