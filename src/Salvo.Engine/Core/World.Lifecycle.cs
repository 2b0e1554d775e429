/*
 * Moves object trees and their components through life in a world: registration, wake, enable,
 * first frame, disable and destruction. Adopt registers a tree and then activates it; a started
 * component waits in a pending list until its first frame has run, then joins the callback lists
 * that Tick walks. Queued destruction is carried out late in the frame. Component callbacks go
 * through Guard and may change the very state being worked on, so flags are set before a callback
 * runs and several steps check them again afterwards.
 */
namespace Salvo.Engine.Core;

/// <summary>How objects and components join, activate, deactivate and leave a world.</summary>
public sealed partial class World
{
    internal void Adopt(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            throw new InvalidOperationException($"\"{root.Name}\" was destroyed and cannot join a world.");
        }

        if (root.World == this)
        {
            return;
        }

        if (root.World is not null)
        {
            throw new InvalidOperationException($"\"{root.Name}\" already belongs to world \"{root.World.Name}\".");
        }

        // The pattern matches only a parent that exists and has no world; a root without a parent
        // passes.
        if (root.Parent is { World: null })
        {
            throw new InvalidOperationException($"\"{root.Name}\" has a detached parent; spawn its root instead.");
        }

        if (root.Parent is null)
        {
            root.OwnScene = Scenes.SceneForNewObjects;
        }

        // The whole tree is registered before any component wakes, so an OnWake callback can
        // already look up the rest of its tree.
        Register(root);
        if (root.ActiveInTree)
        {
            OnActivated(root);
        }
    }

    private void Register(SceneObject target)
    {
        target.World = this;
        // ObjectIndex must equal the object's position in _objects, because Unregister uses it to
        // remove the object without a search.
        target.ObjectIndex = _objects.Count;
        _objects.Add(target);
        TagList(target.Tag).Add(target);
        foreach (var child in target.Transform.Children)
        {
            Register(child.Object);
        }
    }

    private List<SceneObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = [];
            _byTag[tag] = list;
        }

        return list;
    }

    /// <summary>
    /// Expects target.Tag to hold the new tag already; the old one has to be passed in to find the
    /// list the object is leaving.
    /// </summary>
    internal void OnTagChanged(SceneObject target, string oldTag)
    {
        TagList(oldTag).Remove(target);
        TagList(target.Tag).Add(target);
    }

    /// <summary>Wakes and enables the components of an object that just became active, and of its active descendants.</summary>
    internal void OnActivated(SceneObject target)
    {
        if (!target.IsLive || !target.ActiveInTree)
        {
            return;
        }

        var components = target.Components;
        // Count is read again on each pass, so a component that a callback appends to this object
        // is reached too.
        for (var i = 0; i < components.Count; i++)
        {
            ActivateComponent(components[i]);
            // A callback may have deactivated or destroyed the object; going on would start
            // components and children under an inactive parent.
            if (!target.ActiveInTree)
            {
                return;
            }
        }

        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            // An inactive child cuts off its whole subtree, which is activated later when that
            // child itself becomes active.
            if (child.Active)
            {
                OnActivated(child);
            }
        }
    }

    internal void ActivateComponent(Component component)
    {
        if (component.Destroyed)
        {
            return;
        }

        // Waking happens once per component and does not depend on Enabled: a disabled component
        // on an active object wakes but does not start. Woken is set first, so a nested activation
        // from inside OnWake cannot wake it twice.
        if (!component.Woken)
        {
            component.Woken = true;
            if ((component.Callbacks & Callback.Wake) != 0)
            {
                Guard(component, "OnWake", static c => c.InvokeWake());
            }

            if (!component.Object.ActiveInTree || component.Destroyed)
            {
                return;
            }
        }

        if (component.Enabled && !component.IsRunning)
        {
            StartRunning(component);
        }
    }

    /// <summary>Disables the running components of an object that just became inactive, and of its descendants, and stops their routines.</summary>
    internal void OnDeactivated(SceneObject target)
    {
        // Runs for every object in the subtree through the recursion below, so routines also stop
        // on objects with no running component.
        Routines.StopAllOn(target);
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsRunning)
            {
                StopRunning(component);
            }
        }

        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            OnDeactivated(children[i].Object);
        }
    }

    /// <summary>
    /// Brings IsRunning in line with Enabled. Enabling under an inactive object does nothing here;
    /// OnActivated picks the component up once the tree is active.
    /// </summary>
    internal void OnComponentEnabledChanged(Component component)
    {
        if (!component.IsAttached || !component.Object.IsLive || component.Destroyed)
        {
            return;
        }

        if (component.Enabled && component.Object.ActiveInTree)
        {
            ActivateComponent(component);
        }
        else if (!component.Enabled && component.IsRunning)
        {
            StopRunning(component);
        }
    }

    private void StartRunning(Component component)
    {
        component.IsRunning = true;
        if ((component.Callbacks & Callback.Enabled) != 0)
        {
            Guard(component, "OnEnabled", static c => c.InvokeEnabled());
            // OnEnabled may have disabled its own component, in which case it must not be queued
            // or join a pass.
            if (!component.IsRunning)
            {
                return;
            }
        }

        // A component joins the per-frame passes once it has had its first frame, so the passes need not check.
        if (component.FirstFrameDone)
        {
            JoinPasses(component);
        }
        else if (!component.FirstFramePending)
        {
            component.FirstFramePending = true;
            _pendingFirstFrame.Add(component);
        }
    }

    private void JoinPasses(Component component)
    {
        var callbacks = component.Callbacks;
        if ((callbacks & Callback.Frame) != 0)
        {
            _frame.Add(component);
        }

        if ((callbacks & Callback.LateFrame) != 0)
        {
            _lateFrame.Add(component);
        }

        if ((callbacks & Callback.FixedStep) != 0)
        {
            _fixedStep.Add(component);
        }

        if ((callbacks & Callback.GuiPass) != 0)
        {
            _guiPass.Add(component);
        }
    }

    /// <summary>
    /// Removes from all four lists whether or not the component joined them, since it may stop
    /// before its first frame. The lists are left before OnDisabled runs, so a failing callback
    /// cannot keep the component in a pass.
    /// </summary>
    private void StopRunning(Component component)
    {
        component.IsRunning = false;
        _frame.Remove(component);
        _lateFrame.Remove(component);
        _fixedStep.Remove(component);
        _guiPass.Remove(component);
        if ((component.Callbacks & Callback.Disabled) != 0)
        {
            Guard(component, "OnDisabled", static c => c.InvokeDisabled());
        }
    }

    private void RunPendingFirstFrames()
    {
        // First frames may spawn objects whose components join the list; those run in this same loop.
        for (var i = 0; i < _pendingFirstFrame.Count; i++)
        {
            var component = _pendingFirstFrame[i];
            // Cleared even when the entry is skipped, so a component stopped before its first
            // frame can queue again when it restarts.
            component.FirstFramePending = false;
            if (!component.IsRunning || component.FirstFrameDone)
            {
                continue;
            }

            // Set before the callback, so an OnFirstFrame that throws is logged once and not
            // retried.
            component.FirstFrameDone = true;
            if ((component.Callbacks & Callback.FirstFrame) != 0)
            {
                Guard(component, "OnFirstFrame", static c => c.InvokeFirstFrame());
            }

            if (component.IsRunning)
            {
                JoinPasses(component);
            }
        }

        _pendingFirstFrame.Clear();
    }

    private void ProcessPendingDestroys()
    {
        if (_pendingDestroy.Count == 0)
        {
            return;
        }

        var now = Time.FrameNow;

        // Destroying may queue more destruction (OnDestroyed destroying others); those run in this loop too when due.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            var pending = _pendingDestroy[i];
            // The small tolerance absorbs rounding. A delay of 0.1f widens to about 0.1000000015,
            // which would otherwise miss a frame at exactly 0.1 and wait for the next one.
            if (pending.DueAt > now + 1e-6)
            {
                continue;
            }

            if (pending.Target is not null)
            {
                DestroyNow(pending.Target);
            }
            else
            {
                DestroyNow(pending.Component!);
            }
        }

        // Compacts the queue in place, keeping order. With entries done, waiting, done, the
        // waiting one moves to index 0, kept is 1 and the last two are cut. Entries whose target
        // was destroyed by another route drop out here as well.
        var kept = 0;
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            var pending = _pendingDestroy[i];
            var done = pending.Target?.IsDestroyed ?? pending.Component!.IsDestroyed;
            if (!done)
            {
                _pendingDestroy[kept++] = pending;
            }
        }

        _pendingDestroy.RemoveRange(kept, _pendingDestroy.Count - kept);
    }

    /// <summary>Removes an object tree at once: disabled, then destroyed, then detached. Scene loads use this.</summary>
    internal void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed || target.World != this)
        {
            return;
        }

        // Deactivating first makes OnDisabled run across the active tree before any OnDestroyed.
        if (target.ActiveInTree)
        {
            OnDeactivated(target);
        }
        else
        {
            Routines.StopAllOn(target);
        }

        DestroyTree(target);
        // Detached last, so OnDestroyed callbacks still see the object under its parent.
        target.Transform.SetParent(null, keepWorldPose: true);
    }

    /// <summary>
    /// Parents are handled before children, and each object leaves the registry only after its
    /// subtree has. The destroyed flags go up before the callbacks, so a callback that destroys the
    /// same object again has no effect.
    /// </summary>
    private void DestroyTree(SceneObject target)
    {
        target.IsDestroyed = true;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.Destroyed)
            {
                continue;
            }

            component.Destroyed = true;
            // A component that never woke gets no OnDestroyed, so the two callbacks stay paired.
            if (component.Woken && (component.Callbacks & Callback.Destroyed) != 0)
            {
                Guard(component, "OnDestroyed", static c => c.InvokeDestroyed());
            }
        }

        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].Object);
        }

        Unregister(target);
    }

    private void Unregister(SceneObject target)
    {
        var index = target.ObjectIndex;
        if (index >= 0)
        {
            // Fills the gap with the last object instead of shifting the list: removing B from A,
            // B, C, D leaves A, D, C. The order of _objects is therefore not spawn order. Setting
            // -1 comes last because the target may itself be the last object.
            var last = _objects[^1];
            _objects[index] = last;
            last.ObjectIndex = index;
            _objects.RemoveAt(_objects.Count - 1);
            target.ObjectIndex = -1;
        }

        TagList(target.Tag).Remove(target);
    }

    private void DestroyNow(Component component)
    {
        if (component.Destroyed)
        {
            return;
        }

        if (component.IsRunning)
        {
            StopRunning(component);
        }

        Routines.StopAll(component);
        component.Destroyed = true;
        if (component.Woken && (component.Callbacks & Callback.Destroyed) != 0)
        {
            Guard(component, "OnDestroyed", static c => c.InvokeDestroyed());
        }

        // Removed only after the callbacks, which can still reach their object through the
        // component.
        component.Object.RemoveComponentNow(component);
    }

    /// <summary>
    /// Logs an exception and returns normally, so one failing callback does not stop the rest of a
    /// tree or frame. Callers cannot tell success from failure and check the component's state
    /// instead.
    /// </summary>
    private void Guard(Component component, string callback, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            ReportFailure(component, callback, e);
        }
    }

    private void ReportFailure(Component component, string callback, Exception e) =>
        Log.Error($"{component.GetType().Name}.{callback} failed: {e}", component.IsAttached ? component.Object : null);
}
