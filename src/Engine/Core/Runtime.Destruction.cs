/*
 * Destroy requests collect in two lists without duplicates, and the frame loop empties them once
 * per frame, after the late-tick systems. Components go first, then whole objects, and the
 * IsDestroyed flags make a second request for the same target do nothing.
 */
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Core;

// Destruction: queued until the end of the frame, then torn down children first.
public sealed partial class Runtime
{
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();

    internal void QueueDestroy(SceneObject obj)
    {
        if (!_destroyObjects.Contains(obj)) _destroyObjects.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (!_destroyComponents.Contains(c)) _destroyComponents.Add(c);
    }

    private void FlushDestroyQueue()
    {
        // Count is read again on each pass, so a component queued by a destroy hook here still
        // goes in this flush. One queued during the object loop below waits for the next frame, as
        // this list is already cleared.
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Put the whole subtree to sleep first, then tear it down children first.
        obj.SetActive(false);
        TearDown(obj);
        // Only the top object is unlinked; its descendants stay in their parents' child lists.
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.ChildList.Remove(obj.Transform);
        else obj.Scene?.RemoveRoot(obj);
    }

    private void TearDown(SceneObject obj)
    {
        var kids = obj.Transform.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--) TearDown(kids[i].SceneObject);
        DeactivateComponents(obj, stopRoutines: true);
        // Iterates over a copy, so a destroy hook may change the component list. Behaviours never
        // created get no hook but are still marked destroyed.
        foreach (var c in obj.ComponentList.ToArray())
        {
            if (c is Behaviour { Created: true } b) Call(b, static x => x.RunDestroyed());
            c.IsDestroyed = true;
        }
        obj.IsDestroyed = true;
        obj.ActiveInHierarchy = false;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            DeactivateBehaviour(b, stopRoutines: true);
            if (b.Created) Call(b, static x => x.RunDestroyed());
        }
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentEntry(c);
    }
}
