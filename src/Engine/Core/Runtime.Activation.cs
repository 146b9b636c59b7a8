/*
 * Switches behaviours on and off as their objects change state in the hierarchy. A change enters
 * through RefreshActivation, which flips the flags of the subtree first and then either queues the
 * changed objects for a flush or deactivates their components at once. The flush creates and
 * activates behaviours in queue order, moving objects of a scene that is not loaded to a held list
 * until that scene is released. Suspension delays the flush only; deactivation is never held back.
 */
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Core;

// Activation: creation, activation and deactivation steps of behaviours as objects switch on and off.
public sealed partial class Runtime
{
    private readonly List<SceneObject> _pendingActivation = new();
    private readonly List<SceneObject> _heldActivation = new();
    /// <summary>
    /// Spare lists for RefreshActivation; nested calls each take their own, so an inner walk cannot
    /// overwrite the list an outer one is still reading.
    /// </summary>
    private readonly Stack<List<SceneObject>> _walkLists = new();
    private int _suspendDepth;
    private bool _flushing;

    /// <summary>Holds creation and activation steps back until the matching <see cref="ResumeActivation"/>.</summary>
    public void SuspendActivation() => _suspendDepth++;

    public void ResumeActivation()
    {
        if (_suspendDepth == 0) throw new InvalidOperationException("activation is not suspended");
        // Suspensions nest: at depth 2 the first resume leaves 1 and runs nothing, the second
        // reaches 0 and flushes.
        if (--_suspendDepth == 0) FlushActivation();
    }

    internal void HoldActivationOf(Scene.Scene scene)
    {
        // Order is kept: creation steps of a scene run in hierarchy order once it is switched in.
        for (int i = 0; i < _pendingActivation.Count; i++)
        {
            var obj = _pendingActivation[i];
            if (!obj.IsDestroyed && ReferenceEquals(obj.Transform.Root.SceneObject.Scene, scene)) _heldActivation.Add(obj);
        }
        _pendingActivation.RemoveAll(o => !o.IsDestroyed && ReferenceEquals(o.Transform.Root.SceneObject.Scene, scene));
    }

    /// <summary>
    /// The scene must already count as loaded here, or the flush would put its objects straight
    /// back on the held list.
    /// </summary>
    internal void ReleaseActivationOf(Scene.Scene scene)
    {
        for (int i = 0; i < _heldActivation.Count; i++)
        {
            var obj = _heldActivation[i];
            if (!obj.IsDestroyed && ReferenceEquals(obj.Transform.Root.SceneObject.Scene, scene)) _pendingActivation.Add(obj);
        }
        _heldActivation.RemoveAll(o => o.IsDestroyed || ReferenceEquals(o.Transform.Root.SceneObject.Scene, scene));
        if (_suspendDepth == 0) FlushActivation();
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and wakes or puts to sleep what changed.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        // A root has no parent and counts as having an active one, so its own switch decides.
        bool parentActive = obj.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        bool shouldBe = obj.ActiveSelf && parentActive && !obj.IsDestroyed;
        if (shouldBe == obj.ActiveInHierarchy) return;
        // Lists are rented: activation steps may switch other objects on or off re-entrantly.
        var changed = _walkLists.Count > 0 ? _walkLists.Pop() : new List<SceneObject>();
        SetActiveInHierarchy(obj, shouldBe, changed);
        if (shouldBe)
        {
            _pendingActivation.AddRange(changed);
            if (_suspendDepth == 0) FlushActivation();
        }
        else
        {
            // The whole subtree is already marked inactive when the first deactivation step runs.
            for (int i = 0; i < changed.Count; i++) DeactivateComponents(changed[i], stopRoutines: true);
        }
        changed.Clear();
        _walkLists.Push(changed);
    }

    private static void SetActiveInHierarchy(SceneObject obj, bool active, List<SceneObject> changed)
    {
        bool target = active && obj.ActiveSelf;
        // Stops at a subtree whose state does not change: a child switched off itself stays
        // inactive when its parent wakes, so nothing below it is visited.
        if (obj.ActiveInHierarchy == target) return;
        obj.ActiveInHierarchy = target;
        // Added before its children, so parents are created and activated ahead of them.
        changed.Add(obj);
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) SetActiveInHierarchy(kids[i].SceneObject, target, changed);
    }

    private void FlushActivation()
    {
        // A creation step that switches more objects on appends them; the running flush picks them up.
        if (_flushing) return;
        _flushing = true;
        try
        {
            FlushPendingActivation();
        }
        finally
        {
            // Also reached when a step's exception is rethrown; the objects still waiting are then
            // dropped from the queue.
            _pendingActivation.Clear();
            _flushing = false;
        }
    }

    private void FlushPendingActivation()
    {
        // Count is read again on each pass, which is how objects appended by a running step get
        // their turn.
        for (int i = 0; i < _pendingActivation.Count; i++)
        {
            var obj = _pendingActivation[i];
            // An object may have been switched off or destroyed since it was queued.
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var scene = obj.Transform.Root.SceneObject.Scene;
            if (scene is { IsLoaded: false })
            {
                _heldActivation.Add(obj);
                continue;
            }
            ActivateComponents(obj);
        }
    }

    private void ActivateComponents(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            // A component's step can switch its own object off; the remaining components then wait
            // for the next activation.
            if (!obj.ActiveInHierarchy) return;
            if (list[i] is Behaviour b && !b.IsDestroyed) WakeBehaviour(b);
        }
    }

    private void WakeBehaviour(Behaviour b)
    {
        if (!b.Created)
        {
            // Set before the call, so creation runs once even if the step re-enters or throws.
            b.Created = true;
            Call(b, static x => x.RunCreate());
            if (!b.IsAlive || !b.SceneObject.ActiveInHierarchy) return;
        }
        if (b.Enabled) ActivateBehaviour(b);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (_suspendDepth > 0 || b.SceneObject.Transform.Root.SceneObject.Scene is { IsLoaded: false })
        {
            // Queues the whole object; siblings already awake are passed over by their Created and
            // Activated flags.
            _pendingActivation.Add(b.SceneObject);
            if (_suspendDepth == 0) FlushActivation();
            return;
        }
        WakeBehaviour(b);
    }

    internal void ActivateBehaviour(Behaviour b)
    {
        if (b.Activated || !b.Enabled || !b.SceneObject.ActiveInHierarchy || b.IsDestroyed) return;
        // Flag and tick lists are set before the activation step, so a step that disables its own
        // behaviour finds everything in place to undo.
        b.Activated = true;
        var hooks = b.Hooks;
        if ((hooks & HookMask.Tick) != 0) _ticks.Add(b);
        if ((hooks & HookMask.PhysicsTick) != 0) _physicsTicks.Add(b);
        if ((hooks & HookMask.LateTick) != 0) _lateTicks.Add(b);
        if (!b.FirstRunDone && !b.FirstRunQueued)
        {
            b.FirstRunQueued = true;
            _firstRun.Add(b);
        }
        Call(b, static x => x.RunActivate());
    }

    /// <summary>
    /// Takes an active behaviour out of the frame ticks or puts it back (from the next frame), so one with
    /// nothing to do in its tick costs the frame nothing. Deactivation takes it out anyway, activation puts it back.
    /// </summary>
    internal void SetTicking(Behaviour b, bool ticking)
    {
        if (!b.Activated || (b.Hooks & HookMask.Tick) == 0) return;
        if (ticking) _ticks.Add(b);
        else _ticks.Remove(b);
    }

    internal void DeactivateBehaviour(Behaviour b, bool stopRoutines)
    {
        // Comes before the Activated check, so routines of a behaviour that is not active are
        // stopped too.
        if (stopRoutines) b.StopAllRoutines();
        if (!b.Activated) return;
        b.Activated = false;
        _ticks.Remove(b);
        _physicsTicks.Remove(b);
        _lateTicks.Remove(b);
        Call(b, static x => x.RunDeactivate());
    }

    private void DeactivateComponents(SceneObject obj, bool stopRoutines)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b) DeactivateBehaviour(b, stopRoutines);
        }
    }

    private void Call(Behaviour b, Action<Behaviour> step)
    {
        try
        {
            step(b);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{b} failed");
            // Without this option a failing step is only logged and the caller carries on, so a
            // behaviour whose creation threw can still be activated.
            if (Options.RethrowExceptions) throw;
        }
    }
}
