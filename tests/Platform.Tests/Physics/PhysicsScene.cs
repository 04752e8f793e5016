/*
 * Gives physics and navigation tests an empty running scene and short helpers to fill it. Object
 * creates and places a scene object, and the shape helpers add a configured collider to it.
 * StaticBox adds a renderer on top of Box. Tests advance time through Harness and query through
 * Physics, and must dispose the scene when done.
 */
using System.Numerics;

namespace Game.Platform.Tests.Physics;

/// <summary>A loaded empty scene to place colliders in by hand.</summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        // The harness comes first because it builds the scene; the empty callback leaves that
        // scene without content.
        Harness = new Harness();
        Scene = Harness.Build("physics", _ => { });
    }

    public Harness Harness { get; }
    public Scene Scene { get; }
    public Runtime Runtime => Harness.Runtime;
    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>
    /// Rotation is nullable because a default Quaternion is all zeros, not the identity. Placement
    /// and layer are set before any helper adds its collider.
    /// </summary>
    public SceneObject Object(string name, Vector3 position, Quaternion? rotation = null, int layer = 0)
    {
        var obj = Scene.Create(name);
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        obj.Layer = layer;
        return obj;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0, bool trigger = false) =>
        Object(name, position, rotation, layer).Add<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });

    /// <summary>A static box as a level builds one: a solid collider and a renderer of the same size.</summary>
    public MeshRenderer StaticBox(string name, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        // Returns the renderer; the collider is reached through its SceneObject.
        return Box(name, centre, size, rotation).SceneObject.Add<MeshRenderer>(r =>
        {
            r.Size = size;
            r.IsStatic = true;
        });
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false) =>
        Object(name, position, layer: layer).Add<SphereCollider>(s =>
        {
            s.Radius = radius;
            s.IsTrigger = trigger;
        });

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, Quaternion? rotation = null) =>
        Object(name, position, rotation).Add<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = height;
        });

    /// <summary>A floor whose top is at y = 0.</summary>
    public BoxCollider Floor(float size = 40f) => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    public void Dispose() => Harness.Dispose();
}
