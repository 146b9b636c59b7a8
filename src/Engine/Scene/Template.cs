using System.Numerics;
using HairSalon.Engine.Core;

namespace HairSalon.Engine.Scene;

/// <summary>
/// A stored scene object hierarchy from which copies are made. The builder fills a fresh root object
/// (components, children, field values); it runs with activation held back, so every creation step of
/// the copy sees the finished hierarchy.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;
    private readonly Func<Transform>? _makeTransform;

    /// <param name="makeTransform">Gives the root's transform, for roots that need a subclass such as a canvas rectangle.</param>
    public Template(string name, Action<SceneObject> build, Func<Transform>? makeTransform = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _build = build ?? throw new ArgumentNullException(nameof(build));
        _makeTransform = makeTransform;
    }

    public string Name { get; }

    /// <summary>Copies made so far, for pools' bookkeeping and tests.</summary>
    public int CopiesMade { get; private set; }

    /// <summary>
    /// Makes a copy under <paramref name="parent"/> (the active scene's root when null). With
    /// <paramref name="startInactive"/> the copy's own active flag is off and nothing in it wakes until it
    /// is switched on.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null, bool startInactive = false)
    {
        var runtime = parent?.Runtime ?? Runtime.CurrentOrThrow;
        runtime.SuspendActivation();
        try
        {
            var transform = _makeTransform?.Invoke();
            var root = parent is null ? new SceneObject(runtime, Name, transform) : new SceneObject(Name, parent, true, transform);
            if (startInactive) root.SetActive(false);
            _build(root);
            CopiesMade++;
            return root;
        }
        finally
        {
            runtime.ResumeActivation();
        }
    }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null, bool startInactive = false)
    {
        var runtime = parent?.Runtime ?? Runtime.CurrentOrThrow;
        runtime.SuspendActivation();
        try
        {
            var copy = Instantiate(parent, startInactive);
            copy.Transform.SetPositionAndRotation(position, rotation);
            return copy;
        }
        finally
        {
            runtime.ResumeActivation();
        }
    }

    public override string ToString() => Name;
}
