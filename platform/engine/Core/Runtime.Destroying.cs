namespace Game.Platform;

// Destroying: deferred to the end of the frame, delayed by game time, or all at once when the game ends.
public sealed partial class Runtime
{
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<(SceneObject Target, double At)> delayedDestroys = [];
    private readonly List<Component> pendingComponentDestroys = [];
    private int removedComponents;

    /// <summary>Destroys an object and its children at the end of the frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed || obj.IsTemplate)
        {
            return;
        }
        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((obj, Time.NowPrecise + delaySeconds));
            return;
        }
        if (!obj.IsDestroyPending)
        {
            obj.IsDestroyPending = true;
            destroyQueue.Add(obj);
        }
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.destroyed)
        {
            return;
        }
        pendingComponentDestroys.Add(component);
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.NowPrecise;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].At <= now)
                {
                    Destroy(delayedDestroys[i].Target);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }
        for (int i = 0; i < pendingComponentDestroys.Count; i++)
        {
            DestroyComponentNow(pendingComponentDestroys[i]);
        }
        pendingComponentDestroys.Clear();
        // Destroy callbacks may destroy more; keep going until the queue is empty.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }
        destroyQueue.Clear();
    }

    /// <summary>The end of the game: the active scene, then the survivors, each object with its callbacks.</summary>
    private void DestroyAll()
    {
        delayedDestroys.Clear();
        foreach (var scene in LoadedScenes().ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                DestroyNow(root);
            }
        }
        // What the callbacks above asked to destroy is already gone; only lone components may be left.
        ProcessDestroys();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        obj.IsDestroyPending = true;
        obj.SetActive(false);
        DeliverDestroy(obj.Transform);
        obj.Scene?.RemoveRoot(obj);
        obj.Transform.DetachFromParentSilently();
        MarkDestroyed(obj.Transform);
    }

    private void DeliverDestroy(Transform t)
    {
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].destroyed && components[i].awoken)
            {
                Invoke(components[i], Callback.OnDestroy);
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            DeliverDestroy(t.GetChild(i));
        }
    }

    private void MarkDestroyed(Transform t)
    {
        var obj = t.SceneObject;
        obj.IsDestroyed = true;
        obj.activeInHierarchy = false;
        foreach (var component in obj.Components)
        {
            component.StopAllRoutines();
            component.destroyed = true;
            removedComponents++;
            Physics.OnComponentRemoved(component);
        }
        foreach (var child in t.Children)
        {
            MarkDestroyed(child);
        }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.destroyed)
        {
            return;
        }
        if (component.enableDelivered)
        {
            component.enableDelivered = false;
            Invoke(component, Callback.OnDisable);
        }
        if (component.awoken)
        {
            Invoke(component, Callback.OnDestroy);
        }
        component.StopAllRoutines();
        component.destroyed = true;
        removedComponents++;
        Physics.OnComponentRemoved(component);
        component.SceneObject.RemoveComponent(component);
    }
}
