/*
 * Drives components through their callbacks and keeps the lists that each frame walks.
 * ComponentAdded, EnabledChanged and ActiveChanged lead to Activate, at once or through EndBatch
 * while a batch is open; Activate runs Awake and OnEnable and queues the component for RunStarts.
 * The update passes skip whatever has not started, so RunStarts must come before them. Destruction
 * is queued and carried out by ProcessDestroyQueue, which alone takes components out of the update
 * lists. The flags on each component record which callbacks have run and keep them paired.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Timing;

namespace Citydrive.Engine.Scenes;

/// <summary>
/// Calls the component callbacks at the right moments: creation and enabling (deferred while a scene or
/// a copy is being built, so every component of it is created before any starts), start before the
/// first update, the per-frame updates, and destruction at the end of the frame.
/// </summary>
public sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();

    private readonly List<Component> fixedUpdaters = new();
    /// <summary>
    /// Holds the tracked components whose type overrides Update, in the order they were added.
    /// Disabled ones stay in and are skipped by RunUpdates.
    /// </summary>
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> deferred = new();
    private readonly List<EngineObject> destroyQueue = new();
    /// <summary>
    /// Due is a time on the scale of clock.FrameTime. A target may be listed twice; DestroyNow
    /// ignores the second.
    /// </summary>
    private readonly List<(EngineObject Target, float Due)> delayedDestroys = new();
    /// <summary>
    /// Spare lists for ActiveChanged. A nested call finds the list in use already taken and pops or
    /// creates another.
    /// </summary>
    private readonly Stack<List<Component>> subtreeLists = new();
    private readonly GameClock clock;
    private readonly EngineLog log;
    private RoutineScheduler? routines;
    private TimerScheduler? timers;
    private int batchDepth;
    /// <summary>
    /// Set by DestroyComponents so that the lists are swept once per ProcessDestroyQueue, and not
    /// at all when nothing was destroyed.
    /// </summary>
    private bool anyDestroyed;

    internal Lifecycle(GameClock clock, EngineLog log)
    {
        this.clock = clock;
        this.log = log;
    }

    /// <summary>Grows whenever an object's own active flag or a parent changes; cached hierarchy answers check it.</summary>
    internal int HierarchyVersion { get; private set; }

    /// <summary>Components that take part in updates, for diagnostics and benchmarks.</summary>
    public int UpdatingCount => updaters.Count;

    /// <summary>While set, the cost of the callbacks, routine steps and physics messages it counts is added up in it.</summary>
    public CallbackMeter? Meter { get; set; }

    internal void Connect(RoutineScheduler routineScheduler, TimerScheduler timerScheduler)
    {
        routines = routineScheduler;
        timers = timerScheduler;
        routineScheduler.Lifecycle = this;
    }

    internal void HierarchyChanged() => HierarchyVersion++;

    internal void BeginBatch() => batchDepth++;

    internal void EndBatch()
    {
        // Batches nest: going from depth 2 to 1 does nothing, and only the step from 1 to 0
        // activates what was deferred.
        if (--batchDepth > 0)
        {
            return;
        }

        // Awake may build more (a scene instantiating a car): those get their own batch, so take this one out first.
        var batch = deferred.ToArray();
        deferred.Clear();
        foreach (var component in batch)
        {
            Activate(component);
        }
    }

    internal void ComponentAdded(Component component)
    {
        if (component.SceneObject.IsTemplate)
        {
            return;
        }

        // Tracking does not wait for the batch or for the object to be active; the started flag
        // keeps the component out of the update passes until then.
        Track(component);
        if (batchDepth > 0)
        {
            deferred.Add(component);
        }
        else
        {
            Activate(component);
        }
    }

    internal void EnabledChanged(Component component)
    {
        var obj = component.SceneObject;
        if (obj.IsTemplate || component.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        if (component.Enabled)
        {
            // Still waiting for its batch to end; EndBatch activates it and reads the flag as it
            // stands then.
            if (!component.awoken && batchDepth > 0)
            {
                return;
            }

            Activate(component);
        }
        else if (component.enableCalled)
        {
            // OnDisable is called only to match an earlier OnEnable. Routines are left running
            // here, unlike in Deactivate.
            component.enableCalled = false;
            Call(component, Callback.OnDisable);
        }
    }

    internal void ActiveChanged(SceneObject obj, bool wasActive)
    {
        // The caller passes the state from before the change. Switching an object below an
        // inactive parent alters nothing in the hierarchy, so no callback follows.
        var nowActive = obj.ActiveInHierarchy;
        if (obj.IsTemplate || nowActive == wasActive)
        {
            return;
        }

        // Lamps and effects switch on and off every few frames: the lists are reused (a callback may switch another object meanwhile).
        var affected = subtreeLists.Count > 0 ? subtreeLists.Pop() : new List<Component>();
        CollectActiveSubtree(obj, affected);
        try
        {
            foreach (var component in affected)
            {
                if (component.IsDestroyed)
                {
                    continue;
                }

                if (!nowActive)
                {
                    Deactivate(component);
                }
                else if (batchDepth > 0 && !component.awoken)
                {
                    // The component may already be in the list if its object went off and on
                    // within the batch. Activate checks its flags, so a second entry repeats no
                    // callback.
                    deferred.Add(component);
                }
                else
                {
                    Activate(component);
                }
            }
        }
        finally
        {
            affected.Clear();
            subtreeLists.Push(affected);
        }
    }

    internal void QueueDestroy(EngineObject target, float delay)
    {
        // With FrameTime 10 and a delay of 2.5 the target falls due at 12.5. A zero, negative or
        // non-finite delay puts it in the queue for the end of this frame, once at most.
        if (delay > 0f && float.IsFinite(delay))
        {
            delayedDestroys.Add((target, clock.FrameTime + delay));
        }
        else if (!destroyQueue.Contains(target))
        {
            destroyQueue.Add(target);
        }
    }

    internal void RunStarts()
    {
        if (pendingStarts.Count == 0)
        {
            return;
        }

        // A component switched off before its start leaves the list: switching it on again puts it back
        // (Activate), so thousands of lamps and effects that wait switched off are not walked every frame.
        // Start may switch others on, which adds them at the end: the loop runs to the list's current end.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var component = pendingStarts[i];
            // Cleared before the checks so that Activate can add a skipped component again. With A
            // switched off in the list A, B, a Start of B that enables A makes it A, B, A, and A
            // starts in this same pass.
            component.pendingStart = false;
            if (component.IsDestroyed || component.started || !component.IsActiveAndEnabled)
            {
                continue;
            }

            // Set before the call, so enabling changes made inside Start do not queue it again; a
            // Start that throws is not retried.
            component.started = true;
            Call(component, Callback.Start);
        }

        pendingStarts.Clear();
    }

    internal void RunFixedUpdates() => RunUpdates(fixedUpdaters, Callback.FixedUpdate);

    internal void RunUpdates() => RunUpdates(updaters, Callback.Update);

    internal void RunLateUpdates() => RunUpdates(lateUpdaters, Callback.LateUpdate);

    /// <summary>Destroys what was queued for this frame and what fell due; runs at the end of the frame.</summary>
    internal void ProcessDestroyQueue()
    {
        var now = clock.FrameTime;
        // Runs backwards, so RemoveAt moves only entries that were already checked.
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Due <= now)
            {
                QueueDestroy(delayedDestroys[i].Target, 0f);
                delayedDestroys.RemoveAt(i);
            }
        }

        // OnDisable and OnDestroy may queue further targets; these land in the emptied queue and
        // are destroyed in the next round of this loop, within the same frame.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                DestroyNow(target);
            }
        }

        if (anyDestroyed)
        {
            anyDestroyed = false;
            fixedUpdaters.RemoveAll(c => c.IsDestroyed);
            updaters.RemoveAll(c => c.IsDestroyed);
            lateUpdaters.RemoveAll(c => c.IsDestroyed);
            pendingStarts.RemoveAll(c => c.IsDestroyed);
        }
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        switch (target)
        {
            case SceneObject obj:
                DestroyObject(obj);
                break;
            case Component component:
                // The callbacks run while the component is still attached, so they can reach its
                // object and siblings; only then is it removed from the owner.
                DestroyComponents(new List<Component> { component });
                component.owner?.RemoveComponent(component);
                break;
        }
    }

    /// <summary>
    /// Takes down the object with all its children, inactive ones included. Objects are marked
    /// after the callbacks of all components have run, and only the top object is detached, since
    /// the rest hang below it.
    /// </summary>
    private void DestroyObject(SceneObject obj)
    {
        var objects = new List<SceneObject>();
        CollectObjects(obj, objects);
        var components = objects.SelectMany(o => o.ComponentList).ToList();
        DestroyComponents(components);
        foreach (var o in objects)
        {
            o.MarkDestroyed();
        }

        var parent = obj.Transform.Parent;
        if (parent != null)
        {
            parent.DetachChild(obj.Transform);
        }
        else
        {
            obj.DetachFromScene();
        }
    }

    private void DestroyComponents(List<Component> components)
    {
        // Two passes: each component of the hierarchy gets its OnDisable before the first
        // OnDestroy runs. The checks are repeated because a callback may itself destroy one of the
        // others.
        foreach (var component in components)
        {
            if (component.enableCalled && !component.IsDestroyed)
            {
                component.enableCalled = false;
                Call(component, Callback.OnDisable);
            }
        }

        foreach (var component in components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            // A component that never had its Awake, such as one on an object that was never
            // active, gets no OnDestroy either.
            if (component.awoken)
            {
                Call(component, Callback.OnDestroy);
            }

            // Comes after OnDestroy, so routines and timers started in that callback end as well.
            routines?.StopAll(component);
            timers?.Cancel(component, null);
            component.MarkDestroyed();
        }

        anyDestroyed = true;
    }

    /// <summary>
    /// Brings a component as far as its state allows; each step has its own flag, so repeated calls
    /// are harmless. Awake runs even when the component is disabled, as long as its object is
    /// active.
    /// </summary>
    private void Activate(Component component)
    {
        var obj = component.SceneObject;
        if (component.IsDestroyed || obj.IsTemplate || !obj.ActiveInHierarchy)
        {
            return;
        }

        if (!component.awoken)
        {
            // Set before the call: if Awake toggles Enabled, EnabledChanged comes back into this
            // method and must not run Awake again.
            component.awoken = true;
            Call(component, Callback.Awake);
        }

        // Checked afresh, because Awake may have disabled, deactivated or destroyed the component,
        // or a nested call may already have enabled it.
        if (component.Enabled && !component.enableCalled && !component.IsDestroyed && obj.ActiveInHierarchy)
        {
            component.enableCalled = true;
            Call(component, Callback.OnEnable);
        }

        // A disabled component is queued too; RunStarts drops it, and the next Activate after it
        // is enabled queues it again.
        if (!component.started && !component.pendingStart && !component.IsDestroyed)
        {
            component.pendingStart = true;
            pendingStarts.Add(component);
        }
    }

    private void Deactivate(Component component)
    {
        if (component.enableCalled)
        {
            component.enableCalled = false;
            Call(component, Callback.OnDisable);
        }

        // Applies to disabled components as well, because their routines kept running until now.
        // Timers are not cancelled.
        routines?.StopAll(component);
    }

    private void Track(Component component)
    {
        if (component.tracked)
        {
            return;
        }

        component.tracked = true;
        var type = component.GetType();
        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            fixedUpdaters.Add(component);
        }

        if (Overrides(type, nameof(Component.Update)))
        {
            updaters.Add(component);
        }

        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            lateUpdaters.Add(component);
        }
    }

    private void RunUpdates(List<Component> list, Callback callback)
    {
        // The count is fixed up front, so components added by a callback wait for the next pass.
        // Destroyed ones stay in the list until ProcessDestroyQueue, which keeps the indexes
        // valid.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            if (component.started && !component.IsDestroyed && component.IsActiveAndEnabled)
            {
                Call(component, callback);
            }
        }
    }

    /// <summary>
    /// The single gateway to the callbacks. An exception is logged with type, callback and object
    /// name and goes no further, so one failing component does not stop the others.
    /// </summary>
    private void Call(Component component, Callback callback)
    {
        var metered = Meter?.Enter(component) == true;
        try
        {
            switch (callback)
            {
                case Callback.Awake: component.Awake(); break;
                case Callback.OnEnable: component.OnEnable(); break;
                case Callback.Start: component.Start(); break;
                case Callback.FixedUpdate: component.FixedUpdate(); break;
                case Callback.Update: component.Update(); break;
                case Callback.LateUpdate: component.LateUpdate(); break;
                case Callback.OnDisable: component.OnDisable(); break;
                case Callback.OnDestroy: component.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            log.Exception($"{component.GetType().Name}.{callback} on {component.Name}", e);
        }
        finally
        {
            // Exit is called only to match an Enter that returned true.
            if (metered)
            {
                Meter!.Exit();
            }
        }
    }

    private static bool Overrides(Type type, string method) =>
        OverrideCache.GetOrAdd((type, method), key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component));

    private static void CollectActiveSubtree(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.ComponentList);
        foreach (var child in obj.Transform.Children)
        {
            // Asks for the child's own flag, because after the parent is switched off
            // ActiveInHierarchy is already false for the children that need OnDisable. A child
            // that is off itself sees no change, so its whole branch is left out.
            if (child.SceneObject.ActiveSelf)
            {
                CollectActiveSubtree(child.SceneObject, into);
            }
        }
    }

    private static void CollectObjects(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            CollectObjects(child.SceneObject, into);
        }
    }

    /// <summary>
    /// The names appear in the log messages of Call, and each value needs its case in the switch
    /// there.
    /// </summary>
    private enum Callback
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }
}
