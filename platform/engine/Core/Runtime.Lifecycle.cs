/*
 * Decides which lifecycle callback a component gets and when, and makes the calls.
 * OnComponentAdded sorts a new component into the per-frame lists; it, RefreshEnabledState and
 * RefreshActivity all lead through QueueOrSync to SyncLifecycle, which compares flags kept on the
 * component with its object's state and delivers Awake, OnEnable or OnDisable. A delivered
 * OnEnable fills startQueue, which RunStarts drains before RunUpdates and RunLateUpdates in the
 * same step. Destroyed components stay listed until CompactComponentLists runs after those loops,
 * so the loops can go by index while callbacks add or destroy components.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Game.Platform;

// Lifecycle delivery: who gets Awake, OnEnable, Start, the per-frame calls and OnDisable, and when.
public sealed partial class Runtime
{
    /// <summary>
    /// Depends on the type alone, so runtimes share it, also when they add components on different
    /// threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Callbacks> CallbacksByType = new();

    private readonly List<Component> updaters = [];
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component> gizmoDrawers = [];
    private readonly List<IFrameInput> frameInputs = [];
    private readonly List<Component> startQueue = [];
    /// <summary>
    /// May hold a component more than once; the flags SyncLifecycle checks turn the repeats into
    /// no-ops.
    /// </summary>
    private readonly List<Component> lifecycleQueue = [];
    private int deferDepth;
    private long sequence;

    /// <summary>The first live input a recording keeps: the player's controls.</summary>
    internal IRecordedInput? RecordedInput
    {
        get
        {
            for (int i = 0; i < frameInputs.Count; i++)
            {
                // A destroyed input stays listed until the next compaction, so it is passed over
                // here.
                if (frameInputs[i] is IRecordedInput input and not Component { IsDestroyed: true })
                {
                    return input;
                }
            }
            return null;
        }
    }

    /// <summary>Entries of the per-frame call lists (Update, LateUpdate, gizmos), for tests of who joins them.</summary>
    internal int PerFrameComponentCount => updaters.Count + lateUpdaters.Count + gizmoDrawers.Count;

    /// <summary>Holds Awake and OnEnable back until the outermost scope ends, so designer values are set first.</summary>
    public LifecycleDeferral DeferLifecycle()
    {
        deferDepth++;
        return new LifecycleDeferral(this);
    }

    /// <summary>
    /// Dispose each scope exactly once: it keeps no state of its own, and every Dispose lowers the
    /// shared depth.
    /// </summary>
    public readonly struct LifecycleDeferral(Runtime runtime) : IDisposable
    {
        public void Dispose() => runtime.EndDeferral();
    }

    private void EndDeferral()
    {
        // With two nested scopes the inner end takes the depth from 2 to 1 and returns; the outer
        // takes it to 0 and delivers.
        if (--deferDepth > 0)
        {
            return;
        }
        // The depth is 0 by now, so components added by these callbacks sync at once. A callback
        // that opens and ends its own deferral, as Instantiate does, drains and clears the whole
        // list from inside; this loop then sees a Count of 0 and stops.
        for (int i = 0; i < lifecycleQueue.Count; i++)
        {
            SyncLifecycle(lifecycleQueue[i]);
        }
        lifecycleQueue.Clear();
    }

    internal long NextSequence() => ++sequence;

    internal void OnComponentAdded(Component component)
    {
        component.sequence = NextSequence();
        Physics.OnComponentAdded(component);
        // A template never runs: its components join the frame only as copies.
        if (component.SceneObject.IsTemplate)
        {
            return;
        }
        var callbacks = CallbacksByType.GetOrAdd(component.GetType(), Callbacks.Of);
        if (callbacks.Update)
        {
            updaters.Add(component);
        }
        if (callbacks.LateUpdate)
        {
            lateUpdaters.Add(component);
        }
        if (callbacks.DrawGizmos)
        {
            gizmoDrawers.Add(component);
        }
        if (component is IFrameInput input)
        {
            frameInputs.Add(input);
        }
        // Comes last because it may run Awake and OnEnable right here, with the component already
        // registered.
        QueueOrSync(component);
    }

    internal void RefreshEnabledState(Component component) => QueueOrSync(component);

    /// <summary>Recomputes active-in-scene for an object and its descendants and delivers the lifecycle calls.</summary>
    internal void RefreshActivity(SceneObject obj)
    {
        // Trusts the parent's stored state, so a parent has to be refreshed before its children. A
        // root counts as having an active parent.
        bool parentActive = obj.Transform.Parent == null || obj.Transform.Parent.SceneObject.activeInHierarchy;
        RefreshActivity(obj, parentActive);
    }

    private void RefreshActivity(SceneObject obj, bool parentActive)
    {
        bool active = parentActive && obj.ActiveSelf && !obj.IsTemplate && obj.Scene != null && !obj.IsDestroyed;
        if (active != obj.activeInHierarchy)
        {
            // Stored before the sync, which reads it to choose the callbacks.
            obj.activeInHierarchy = active;
            // Index loops: an OnEnable may add components or children, which then sync themselves.
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                QueueOrSync(components[i]);
            }
            if (!active)
            {
                // Follows the sync, so outside a deferral a routine started by OnDisable is
                // stopped too.
                for (int i = 0; i < components.Count; i++)
                {
                    components[i].StopAllRoutines();
                }
            }
        }
        // Descends even when this object's own state did not change, since a descendant's stored
        // state may still be out of line.
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshActivity(children[i].SceneObject, active);
        }
    }

    private void QueueOrSync(Component component)
    {
        if (deferDepth > 0)
        {
            lifecycleQueue.Add(component);
        }
        else
        {
            SyncLifecycle(component);
        }
    }

    /// <summary>Brings a component's delivered callbacks in line with its object's state; safe to call repeatedly.</summary>
    private void SyncLifecycle(Component component)
    {
        // A queued component can be destroyed before the queue is drained.
        if (component.destroyed)
        {
            return;
        }
        var obj = component.SceneObject;
        // Awake needs only an active object, so a disabled component gets it too, without
        // OnEnable. The flag goes up before the call, so a sync caused from inside Awake does not
        // call it again.
        if (obj.activeInHierarchy && !component.awoken)
        {
            component.awoken = true;
            Invoke(component, Callback.Awake);
        }
        // Read after Awake, which may have disabled or destroyed the component or deactivated its
        // object.
        bool shouldBeEnabled = component.Enabled && obj.activeInHierarchy && !component.destroyed;
        if (shouldBeEnabled && !component.enableDelivered)
        {
            component.enableDelivered = true;
            Invoke(component, Callback.OnEnable);
            // OnEnable may have switched the component off again, and the nested sync then cleared
            // enableDelivered; no Start is queued in that case. startQueued keeps a component
            // toggled off and on before the next step from being queued twice.
            if (!component.started && !component.startQueued && component.enableDelivered)
            {
                component.startQueued = true;
                startQueue.Add(component);
            }
        }
        else if (!shouldBeEnabled && component.enableDelivered)
        {
            component.enableDelivered = false;
            Invoke(component, Callback.OnDisable);
        }
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }
        // Fixed up front: with 3 queued and a Start that enables a fourth, 3 are handled and
        // removed, and the fourth waits for the next step.
        int count = startQueue.Count;
        for (int i = 0; i < count; i++)
        {
            var c = startQueue[i];
            // Cleared before the checks, so a component skipped as disabled can be queued again by
            // its next OnEnable.
            c.startQueued = false;
            if (c.started || c.destroyed)
            {
                continue;
            }
            if (!c.IsActiveAndEnabled)
            {
                // Starts later, when it is enabled again.
                continue;
            }
            c.started = true;
            Invoke(c, Callback.Start);
        }
        startQueue.RemoveRange(0, count);
    }

    private void RunUpdates()
    {
        // Components added by an Update land past n and are not visited in this pass.
        for (int i = 0, n = updaters.Count; i < n; i++)
        {
            var c = updaters[i];
            if (c.started && c.IsActiveAndEnabled)
            {
                Invoke(c, Callback.Update);
            }
        }
    }

    /// <summary>While the game is covered only the services marked to run under a cover get their Update.</summary>
    private void RunCoveredUpdates()
    {
        for (int i = 0, n = updaters.Count; i < n; i++)
        {
            var c = updaters[i];
            // No Start runs under a cover, so a service not yet started waits for an ordinary
            // step.
            if (c is IRunsWhileCovered && c.started && c.IsActiveAndEnabled)
            {
                Invoke(c, Callback.Update);
            }
        }
    }

    private void RunLateUpdates()
    {
        for (int i = 0, n = lateUpdaters.Count; i < n; i++)
        {
            var c = lateUpdaters[i];
            if (c.started && c.IsActiveAndEnabled)
            {
                Invoke(c, Callback.LateUpdate);
            }
        }
    }

    private void RunGizmos()
    {
        for (int i = 0, n = gizmoDrawers.Count; i < n; i++)
        {
            var c = gizmoDrawers[i];
            // Started is not asked for, so a component enabled during the step can draw before its
            // Start.
            if (c.IsActiveAndEnabled)
            {
                Invoke(c, Callback.DrawGizmos);
            }
        }
    }

    private void CompactComponentLists()
    {
        if (removedComponents == 0)
        {
            return;
        }
        // RemoveAll keeps the order of the rest, and with it the creation order of the calls.
        updaters.RemoveAll(static c => c.destroyed);
        lateUpdaters.RemoveAll(static c => c.destroyed);
        gizmoDrawers.RemoveAll(static c => c.destroyed);
        frameInputs.RemoveAll(static c => c is Component { IsDestroyed: true });
        removedComponents = 0;
    }

    /// <summary>Calls one lifecycle method; an exception is logged with its component and never stops the frame.</summary>
    private void Invoke(Component c, Callback callback)
    {
        var scope = Enter();
        try
        {
            switch (callback)
            {
                case Callback.Awake: c.Awake(); break;
                case Callback.OnEnable: c.OnEnable(); break;
                case Callback.Start: c.Start(); break;
                case Callback.Update: c.Update(); break;
                case Callback.LateUpdate: c.LateUpdate(); break;
                case Callback.OnDisable: c.OnDisable(); break;
                case Callback.OnDestroy: c.OnDestroy(); break;
                case Callback.DrawGizmos: c.OnDrawGizmos(); break;
            }
        }
        catch (Exception e)
        {
            // Awake, OnEnable, Start and OnDisable have their flags set before the call, so one
            // that threw counts as delivered and is not repeated.
            Log.Exception(e, $"{c} {callback}");
        }
        finally
        {
            scope.Dispose();
        }
    }

    /// <summary>Raises a trigger callback with the same protection as the lifecycle calls.</summary>
    internal void InvokeTrigger(Component c, Collider other, TriggerPhase phase)
    {
        // Applies to Exit as well: a component disabled after Enter does not hear the Exit. Start
        // may still be pending, because physics steps before RunStarts.
        if (!c.IsActiveAndEnabled)
        {
            return;
        }
        var scope = Enter();
        try
        {
            switch (phase)
            {
                case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                case TriggerPhase.Exit: c.OnTriggerExit(other); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c} OnTrigger{phase}");
        }
        finally
        {
            scope.Dispose();
        }
    }

    private enum Callback
    {
        Awake,
        OnEnable,
        Start,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
        DrawGizmos,
    }

    /// <summary>Which per-frame methods a component type overrides, so the frame loop only calls those.</summary>
    private sealed record Callbacks(bool Update, bool LateUpdate, bool DrawGizmos)
    {
        public static Callbacks Of(Type type) =>
            new(Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.LateUpdate)), Overrides(type, nameof(Component.OnDrawGizmos)));

        /// <summary>
        /// DeclaringType is the most derived class that defines the method, so an override
        /// inherited from a class between Component and this type counts too. The lookup relies on
        /// Component declaring each method without parameters.
        /// </summary>
        private static bool Overrides(Type type, string method) =>
            type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Component);
    }
}
