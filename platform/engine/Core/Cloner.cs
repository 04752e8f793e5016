/*
 * Cloning runs in three passes over one map from each source object, transform and component to
 * its copy. Clone first has CopyTree build the whole tree and fill the map, while the copied
 * components still hold the source's references. Remap then rewrites their fields through the map,
 * and last the runtime is told of the new components. A field may point anywhere in the tree, even
 * at a child not yet copied, so remapping has to wait until the map is complete.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Game.Platform;

/// <summary>
/// Copies an object hierarchy with its components. Designer values are copied field by field; fields that
/// point at objects, transforms or components inside the copied hierarchy are pointed at the copies, and
/// arrays, lists, dictionaries and sets are copied so that clones never share one. Everything else (clips,
/// materials) is shared.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Filled the first time a component type is cloned, so the reflection walk in FieldsOf is not
    /// repeated for each clone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static SceneObject Clone(Runtime runtime, SceneObject original, Scene scene)
    {
        // Compares keys by identity, so a component type that overrides Equals cannot make two
        // sources share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(runtime, original, null, scene, map);
        scene.AddRoot(copy);
        foreach (var (source, target) in map)
        {
            if (source is Component && target is Component clone)
            {
                Remap(clone, map);
            }
        }
        // Must follow the remapping of all components: code the runtime runs for one of them may
        // follow a reference to another, and has to land on the copy.
        foreach (var (source, target) in map)
        {
            if (source is SceneObject && target is SceneObject obj)
            {
                foreach (var component in obj.Components)
                {
                    runtime.OnComponentAdded(component);
                }
            }
        }
        return copy;
    }

    private static SceneObject CopyTree(Runtime runtime, SceneObject source, SceneObject? parent, Scene scene, Dictionary<object, object> map)
    {
        var copy = new SceneObject(runtime, source.Name, scene, isTemplate: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent != null)
        {
            copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
        // Written after parenting, so the local values match the source's whatever SetParent did.
        // A root cloned from under a parent keeps its local pose, not its world pose.
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var component in source.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps pointing
            // at the original.
            if (component.IsDestroyed)
            {
                continue;
            }
            // A memberwise copy: until Remap runs, its arrays and collections are the very ones
            // the source holds.
            var clone = component.CloneUnattached();
            clone.Attach(copy);
            copy.AttachClonedComponent(clone);
            map[component] = clone;
        }
        foreach (var child in source.Transform.Children)
        {
            CopyTree(runtime, child.SceneObject, copy, scene, map);
        }
        return copy;
    }

    private static void Remap(Component clone, Dictionary<object, object> map)
    {
        foreach (var field in FieldsByType.GetOrAdd(clone.GetType(), FieldsOf))
        {
            var value = field.GetValue(clone);
            if (value == null)
            {
                continue;
            }
            var remapped = RemapValue(value, map);
            // Plain values and shared assets come back as the same reference, so only fields that
            // really changed are written.
            if (!ReferenceEquals(remapped, value))
            {
                field.SetValue(clone, remapped);
            }
        }
    }

    private static object RemapValue(object value, Dictionary<object, object> map)
    {
        // Entries go over as they are: keys and values are not looked up in the map.
        if (IsKeyed(value.GetType()))
        {
            // A copied animator must not share its parameters with its template: keyed collections are copied, comparer and all.
            return Activator.CreateInstance(value.GetType(), value, value.GetType().GetProperty("Comparer")!.GetValue(value))!;
        }
        switch (value)
        {
            case SceneObject or Transform or Component:
                // A target outside the cloned hierarchy is not in the map and stays shared.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    // Array.Clone already copied value elements. Reference elements go through
                    // RemapValue one by one, nested collections too: { child, clip, null } becomes
                    // { child's copy, same clip, null }.
                    if (!array.GetType().GetElementType()!.IsValueType)
                    {
                        for (int i = 0; i < copy.Length; i++)
                        {
                            if (copy.GetValue(i) is { } element)
                            {
                                copy.SetValue(RemapValue(element, map), i);
                            }
                        }
                    }
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    // The count only sets the capacity; the list starts empty and is filled in
                    // order, nulls included.
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var element in list)
                    {
                        copy.Add(element == null ? null : RemapValue(element, map));
                    }
                    return copy;
                }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        var fields = new List<FieldInfo>();
        // Climbs base by base because GetFields does not return a base class's private fields. It
        // stops before Component, whose owner and lifecycle state CloneUnattached and Attach set.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields are left out unless their declared type is a collection, which
                // would otherwise stay shared with the source; reflection can still write them.
                if (!field.IsInitOnly || field.FieldType.IsArray || IsList(field.FieldType) || IsKeyed(field.FieldType))
                {
                    fields.Add(field);
                }
            }
        }
        return [.. fields];
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsKeyed(Type type) =>
        type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(Dictionary<,>) || type.GetGenericTypeDefinition() == typeof(HashSet<>));
}
