namespace Game.Platform;

// Templates: objects of no scene that never run, copied into the scene by Instantiate.
public sealed partial class Runtime
{
    /// <summary>An object of no scene, prepared to be copied with <see cref="Instantiate"/>.</summary>
    public SceneObject CreateTemplate(string name, Transform? parent = null)
    {
        if (parent != null && !parent.SceneObject.IsTemplate)
        {
            throw new ArgumentException($"Template '{name}' can only be parented under another template.", nameof(parent));
        }
        var obj = new SceneObject(this, name, scene: null, isTemplate: true);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, keepWorldPose: false);
        }
        return obj;
    }

    /// <summary>
    /// Copies an object with its children and components, designer values included; references that point
    /// inside the copied hierarchy are pointed at the copies. Its components wake once the copy is complete.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var scene = parent?.SceneObject.Scene ?? Scenes.Active ?? throw new InvalidOperationException("No scene is loaded to instantiate into.");
        using (DeferLifecycle())
        {
            var copy = Cloner.Clone(this, original, scene);
            if (parent != null)
            {
                copy.Transform.SetParent(parent, keepWorldPose: false);
            }
            copy.Transform.SetPositionAndRotation(position, rotation);
            RefreshActivity(copy);
            return copy;
        }
    }

    public SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Instantiate(original, original.Transform.Position, original.Transform.Rotation, parent);
}
