using HairSalon.Engine.Routines;

namespace HairSalon.Engine.Scene;

/// <summary>
/// A background scene load. The scene is built within a frame or two without waking any component
/// (progress 0.9); it replaces the current scene once <see cref="AllowSceneActivation"/> is true.
/// A routine may yield it to wait for the end.
/// </summary>
public sealed class SceneLoadOperation : WaitCondition
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading, held at 0.9 until activation is allowed, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>While false the loaded scene waits at 0.9 without being switched in.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Called once when the new scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal Scene? Staged { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
