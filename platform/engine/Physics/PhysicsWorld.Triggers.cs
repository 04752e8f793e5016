namespace Game.Platform;

/// <summary>
/// Trigger contacts, found after bodies move in each physics step. A trigger meets solid colliders and
/// character controllers of other objects, static or moving; two triggers never meet. Contacts are ordered
/// by the creation order of the trigger, then of the other collider, and each callback goes first to the
/// trigger's object, then to the other object, each component in its order. A contact ends with an exit when
/// the shapes part, when either collider is disabled, deactivated or destroyed, or when the pair is ignored.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Made once: sorting with a comparer object would wrap it in a new delegate on every call.
    private static readonly Comparison<TriggerContact> ContactOrder = CompareContacts;

    private List<TriggerContact> triggerContacts = [];
    private List<TriggerContact> nextTriggerContacts = [];
    private readonly List<(TriggerContact Contact, TriggerPhase Phase)> triggerEvents = [];

    private readonly record struct TriggerContact(Collider Trigger, Collider Other);

    private void UpdateTriggers()
    {
        nextTriggerContacts.Clear();
        FindTriggerContacts(staticColliders);
        FindTriggerContacts(movingColliders);
        nextTriggerContacts.Sort(ContactOrder);

        triggerEvents.Clear();
        int i = 0, j = 0;
        while (i < triggerContacts.Count || j < nextTriggerContacts.Count)
        {
            int order = i == triggerContacts.Count ? 1 : j == nextTriggerContacts.Count ? -1 : CompareContacts(triggerContacts[i], nextTriggerContacts[j]);
            if (order < 0)
            {
                triggerEvents.Add((triggerContacts[i++], TriggerPhase.Exit));
            }
            else if (order > 0)
            {
                triggerEvents.Add((nextTriggerContacts[j++], TriggerPhase.Enter));
            }
            else
            {
                triggerEvents.Add((nextTriggerContacts[j++], TriggerPhase.Stay));
                i++;
            }
        }
        (triggerContacts, nextTriggerContacts) = (nextTriggerContacts, triggerContacts);

        // Callbacks may add, move or disable colliders; they see the contacts of this step and change the next.
        for (int e = 0; e < triggerEvents.Count; e++)
        {
            var (contact, phase) = triggerEvents[e];
            Raise(contact.Trigger.SceneObject, contact.Other, phase);
            Raise(contact.Other.SceneObject, contact.Trigger, phase);
        }
        triggerEvents.Clear();
    }

    private void Raise(SceneObject target, Collider other, TriggerPhase phase)
    {
        var components = target.Components;
        for (int k = 0, n = components.Count; k < n && k < components.Count; k++)
        {
            runtime.InvokeTrigger(components[k], other, phase);
        }
    }

    private void FindTriggerContacts(List<Collider> colliders)
    {
        for (int i = 0, n = colliders.Count; i < n; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger || !trigger.valid)
            {
                continue;
            }
            var visitor = new TriggerVisitor(trigger, nextTriggerContacts);
            staticTree.Query(trigger.bounds, ref visitor);
            movingTree.Query(trigger.bounds, ref visitor);
        }
    }

    private readonly struct TriggerVisitor(Collider trigger, List<TriggerContact> found) : IBoxVisitor
    {
        public void Visit(Collider other)
        {
            if (!other.IsTrigger && other.live && other.SceneObject != trigger.SceneObject && !IsIgnored(trigger, other) &&
                ShapeDistance.Overlaps(trigger.shape, other.shape))
            {
                found.Add(new TriggerContact(trigger, other));
            }
        }
    }

    private static int CompareContacts(TriggerContact a, TriggerContact b)
    {
        int order = a.Trigger.sequence.CompareTo(b.Trigger.sequence);
        return order != 0 ? order : a.Other.sequence.CompareTo(b.Other.sequence);
    }
}
