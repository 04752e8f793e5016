using System.Numerics;

namespace Game.Platform;

/// <summary>
/// Rigid bodies, stepped in substeps of at most 1/120 s with sequential impulses: contacts against scenery
/// with friction, ball joints between bodies, and sleep for groups of joined bodies that have come to rest.
/// Box bodies touch with their corners, spheres and capsules with their round ends; touching bodies lose spin
/// to rolling resistance so round parts come to rest.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float MaxSubstep = 1f / 120f;
    private const int SolverIterations = 10;
    private const float ContactMargin = 0.02f;
    private const float Slop = 0.005f;
    private const float PositionCorrection = 0.2f;
    private const float SleepLinear = 0.05f;
    private const float SleepAngular = 0.15f;
    private const float RollingResistance = 4f;
    private const float SleepDelay = 0.5f;

    /// <summary>Slower contacts do not bounce, so a bouncy body still comes to rest.</summary>
    private const float BounceThreshold = 1f;

    private readonly List<Rigidbody> bodies = [];
    private readonly List<RagdollJoint> joints = [];
    private readonly List<BodyContact> contacts = [];
    private readonly List<Collider> bodyScratch = [];
    private readonly List<int> islandParent = [];
    private readonly List<(RagdollJoint Joint, Rigidbody Body, Rigidbody Connected)> liveJoints = [];
    private float[] islandRestScratch = new float[256];
    private bool[] islandAwakeScratch = new bool[256];

    private struct BodyContact
    {
        public Rigidbody Body;
        public Vector3 Arm;
        public Vector3 Normal;
        public Vector3 Tangent1;
        public Vector3 Tangent2;
        public float Depth;
        public float BounceSpeed;
        public float NormalMass;
        public float TangentMass1;
        public float TangentMass2;
        public float NormalImpulse;
        public float FrictionImpulse1;
        public float FrictionImpulse2;
    }

    /// <summary>Bodies that take part in the simulation.</summary>
    public int BodyCount => bodies.Count;

    internal void AddBody(Rigidbody body)
    {
        if (!bodies.Contains(body))
        {
            bodies.Add(body);
            body.WakeUp();
        }
    }

    internal void RemoveBody(Rigidbody body) => bodies.Remove(body);

    internal void AddJoint(RagdollJoint joint)
    {
        if (!joints.Contains(joint))
        {
            joints.Add(joint);
        }
    }

    internal void RemoveJoint(RagdollJoint joint) => joints.Remove(joint);

    private void StepBodies(float deltaTime)
    {
        if (bodies.Count == 0)
        {
            return;
        }
        int substeps = Math.Clamp((int)MathF.Ceiling(deltaTime / MaxSubstep), 1, 8);
        float h = deltaTime / substeps;
        foreach (var body in bodies)
        {
            // A kinematic body is scenery to the others; it needs its shape and inertia once it is let go.
            if (!body.IsKinematic)
            {
                body.RefreshShape();
            }
        }
        for (int s = 0; s < substeps; s++)
        {
            Substep(h);
        }
        foreach (var body in bodies)
        {
            body.force = Vector3.Zero;
        }
        UpdateSleep(deltaTime);
    }

    private static bool Simulated(Rigidbody body) => body.awake && !body.IsKinematic;

    private void Substep(float h)
    {
        UpdateTrees();
        foreach (var body in bodies)
        {
            if (!Simulated(body))
            {
                continue;
            }
            ref var v = ref body.LinearRef;
            ref var w = ref body.AngularRef;
            if (body.UseGravity)
            {
                v += Gravity * h;
            }
            v += body.force * (h / body.Mass);
            v *= 1f / (1f + MathF.Max(0f, body.Drag) * h);
            w *= 1f / (1f + MathF.Max(0f, body.AngularDrag) * h);
        }

        contacts.Clear();
        foreach (var body in bodies)
        {
            if (Simulated(body) && body.collider is { valid: true })
            {
                FindContacts(body, h);
            }
        }
        PrepareContacts();
        // Rolling resistance: round parts lying on the ground would otherwise spin on for ever.
        for (int i = 0; i < contacts.Count; i++)
        {
            if (i == 0 || contacts[i].Body != contacts[i - 1].Body)
            {
                contacts[i].Body.AngularRef *= 1f / (1f + RollingResistance * h);
            }
        }
        // Joints between kinematic parts (every living soldier's) are passed over once, not in each iteration.
        liveJoints.Clear();
        foreach (var joint in joints)
        {
            if (joint.Body is { } a && joint.ConnectedBody is { } b && a != b && joint.IsActiveAndEnabled && b.IsActiveAndEnabled && (Simulated(a) || Simulated(b)))
            {
                liveJoints.Add((joint, a, b));
            }
        }
        for (int i = 0; i < SolverIterations; i++)
        {
            foreach (var (joint, a, b) in liveJoints)
            {
                SolveJoint(joint, a, b, h);
            }
            SolveContacts(h);
        }

        foreach (var body in bodies)
        {
            if (!Simulated(body))
            {
                continue;
            }
            var t = body.Transform;
            var w = body.AngularRef;
            var q = t.Rotation;
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
            q = Quaternion.Normalize(new Quaternion(q.X + spin.X * 0.5f * h, q.Y + spin.Y * 0.5f * h, q.Z + spin.Z * 0.5f * h, q.W + spin.W * 0.5f * h));
            var p = t.Position + body.LinearRef * h;
            if (!MathX.IsFinite(p) || !float.IsFinite(q.W))
            {
                runtime.Log.Error($"Rigidbody on '{body.Name}' reached a non-finite pose; it is put to sleep.");
                body.Sleep();
                continue;
            }
            t.SetPositionAndRotation(p, q);
            if (body.collider != null)
            {
                Sync(body.collider);
            }
        }
    }

    private void FindContacts(Rigidbody body, float h)
    {
        var shape = body.collider!.shape;
        float reach = body.LinearRef.Length() * h + ContactMargin;
        var box = body.collider.bounds.Expanded(reach);
        bodyScratch.Clear();
        var visitor = new SceneryVisitor(body, bodyScratch);
        staticTree.Query(box, ref visitor);
        movingTree.Query(box, ref visitor);
        if (bodyScratch.Count == 0)
        {
            return;
        }
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                for (int corner = 0; corner < 8; corner++)
                {
                    var local = new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f) * shape.HalfExtents;
                    AddProbe(body, shape.Center + Vector3.Transform(local, shape.Rotation), 0f, reach);
                }
                break;
            case ShapeKind.Sphere:
                AddProbe(body, shape.Center, shape.Radius, reach);
                break;
            default:
                AddProbe(body, shape.SegmentA, shape.Radius, reach);
                AddProbe(body, shape.SegmentB, shape.Radius, reach);
                break;
        }
    }

    private void AddProbe(Rigidbody body, Vector3 center, float radius, float reach)
    {
        var origin = body.Transform.Position;
        foreach (var other in bodyScratch)
        {
            float distance = ShapeDistance.SignedDistance(other.shape, center, out var normal) - radius;
            if (distance < reach)
            {
                contacts.Add(new BodyContact
                {
                    Body = body,
                    Arm = center - normal * radius - origin,
                    Normal = normal,
                    Depth = -distance,
                });
            }
        }
    }

    private void PrepareContacts()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            var n = c.Normal;
            c.Tangent1 = Vector3.Normalize(MathF.Abs(n.X) > 0.57f ? new Vector3(n.Y, -n.X, 0f) : new Vector3(0f, n.Z, -n.Y));
            c.Tangent2 = Vector3.Cross(n, c.Tangent1);
            c.NormalMass = EffectiveMass(c.Body, c.Arm, n);
            c.TangentMass1 = EffectiveMass(c.Body, c.Arm, c.Tangent1);
            c.TangentMass2 = EffectiveMass(c.Body, c.Arm, c.Tangent2);
            // A bounce is set by the speed it arrived with, before the solver takes any of it away.
            float approach = -Vector3.Dot(c.Body.LinearRef + Vector3.Cross(c.Body.AngularRef, c.Arm), n);
            c.BounceSpeed = approach > BounceThreshold ? approach * c.Body.Bounciness : 0f;
        }
    }

    private static float EffectiveMass(Rigidbody body, Vector3 arm, Vector3 direction)
    {
        var rn = Vector3.Cross(arm, direction);
        float k = body.InverseMass + Vector3.Dot(rn, body.ApplyInverseInertia(rn));
        return k > 0f ? 1f / k : 0f;
    }

    private void SolveContacts(float h)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            var body = c.Body;
            ref var v = ref body.LinearRef;
            ref var w = ref body.AngularRef;
            var pointVelocity = v + Vector3.Cross(w, c.Arm);
            float vn = Vector3.Dot(pointVelocity, c.Normal);
            float target = c.Depth > Slop ? PositionCorrection * (c.Depth - Slop) / h : c.Depth < 0f ? c.Depth / h : 0f;
            if (c.BounceSpeed > 0f)
            {
                target = MathF.Max(target, c.BounceSpeed);
            }
            float impulse = (target - vn) * c.NormalMass;
            float accumulated = MathF.Max(0f, c.NormalImpulse + impulse);
            impulse = accumulated - c.NormalImpulse;
            c.NormalImpulse = accumulated;
            Apply(body, c.Normal * impulse, c.Arm);

            float limit = body.Friction * c.NormalImpulse;
            pointVelocity = v + Vector3.Cross(w, c.Arm);
            float total1 = Math.Clamp(c.FrictionImpulse1 - Vector3.Dot(pointVelocity, c.Tangent1) * c.TangentMass1, -limit, limit);
            float total2 = Math.Clamp(c.FrictionImpulse2 - Vector3.Dot(pointVelocity, c.Tangent2) * c.TangentMass2, -limit, limit);
            float f1 = total1 - c.FrictionImpulse1;
            float f2 = total2 - c.FrictionImpulse2;
            c.FrictionImpulse1 = total1;
            c.FrictionImpulse2 = total2;
            Apply(body, c.Tangent1 * f1 + c.Tangent2 * f2, c.Arm);
        }
    }

    private static void Apply(Rigidbody body, Vector3 impulse, Vector3 arm)
    {
        body.LinearRef += impulse * body.InverseMass;
        body.AngularRef += body.ApplyInverseInertia(Vector3.Cross(arm, impulse));
    }

    private static void SolveJoint(RagdollJoint joint, Rigidbody a, Rigidbody b, float h)
    {
        var ta = a.Transform;
        var tb = b.Transform;
        var armA = Vector3.Transform(joint.Anchor, ta.Rotation);
        if (joint.AutoConnectedAnchor && !joint.configured)
        {
            joint.ConnectedAnchor = Vector3.Transform(ta.Position + armA - tb.Position, Quaternion.Conjugate(tb.Rotation));
        }
        joint.configured = true;
        var armB = Vector3.Transform(joint.ConnectedAnchor, tb.Rotation);
        var error = tb.Position + armB - ta.Position - armA;
        var relative = b.LinearRef + Vector3.Cross(b.AngularRef, armB) - a.LinearRef - Vector3.Cross(a.AngularRef, armA);
        var bias = error * (PositionCorrection / h);

        // Impulse response of the two anchors, one column per world axis.
        var k1 = Response(a, armA, Vector3.UnitX) + Response(b, armB, Vector3.UnitX);
        var k2 = Response(a, armA, Vector3.UnitY) + Response(b, armB, Vector3.UnitY);
        var k3 = Response(a, armA, Vector3.UnitZ) + Response(b, armB, Vector3.UnitZ);
        var k = new Matrix4x4(k1.X, k1.Y, k1.Z, 0f, k2.X, k2.Y, k2.Z, 0f, k3.X, k3.Y, k3.Z, 0f, 0f, 0f, 0f, 1f);
        if (!Matrix4x4.Invert(k, out var inverse))
        {
            return;
        }
        var impulse = Vector3.Transform(-(relative + bias), inverse);
        Apply(b, impulse, armB);
        Apply(a, -impulse, armA);
    }

    private static Vector3 Response(Rigidbody body, Vector3 arm, Vector3 impulse) =>
        impulse * body.InverseMass + Vector3.Cross(body.ApplyInverseInertia(Vector3.Cross(arm, impulse)), arm);

    /// <summary>Joined bodies sleep together once every one of them has rested for a while; any one moving wakes them all.</summary>
    private void UpdateSleep(float deltaTime)
    {
        islandParent.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].island = i;
            islandParent.Add(i);
        }
        foreach (var joint in joints)
        {
            if (joint.Body is { } a && joint.ConnectedBody is { } b && a.island < islandParent.Count && b.island < islandParent.Count &&
                bodies[a.island] == a && bodies[b.island] == b)
            {
                int ra = Root(a.island), rb = Root(b.island);
                if (ra != rb)
                {
                    islandParent[ra] = rb;
                }
            }
        }
        foreach (var body in bodies)
        {
            bool resting = body.LinearRef.Length() < SleepLinear && body.AngularRef.Length() < SleepAngular;
            body.restTime = resting ? body.restTime + deltaTime : 0f;
        }
        // An island is ready when its least rested member is; reuse the parent list's roots to hold that.
        if (islandRestScratch.Length < bodies.Count)
        {
            // Grown once to the most bodies seen, so a scene full of soldiers' parts allocates nothing per frame.
            islandRestScratch = new float[bodies.Count * 2];
            islandAwakeScratch = new bool[bodies.Count * 2];
        }
        var islandRest = islandRestScratch.AsSpan(0, bodies.Count);
        var islandAwake = islandAwakeScratch.AsSpan(0, bodies.Count);
        islandRest.Fill(float.PositiveInfinity);
        islandAwake.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            int root = Root(i);
            islandRest[root] = MathF.Min(islandRest[root], bodies[i].IsKinematic ? float.PositiveInfinity : bodies[i].restTime);
            islandAwake[root] |= bodies[i].awake && !bodies[i].IsKinematic;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic)
            {
                continue;
            }
            int root = Root(i);
            if (islandRest[root] >= SleepDelay)
            {
                if (body.awake)
                {
                    body.Sleep();
                }
            }
            else if (islandAwake[root] && !body.awake)
            {
                body.awake = true;
            }
        }
    }

    private int Root(int i)
    {
        while (islandParent[i] != i)
        {
            islandParent[i] = islandParent[islandParent[i]];
            i = islandParent[i];
        }
        return i;
    }

    private readonly struct SceneryVisitor(Rigidbody body, List<Collider> found) : IBoxVisitor
    {
        public void Visit(Collider c)
        {
            if (!c.IsTrigger && c is not CharacterController && (c.body == null || c.body.IsKinematic) && c.body != body &&
                !body.Transform.IsChildOf(c.Transform) && !IsIgnored(body.collider!, c))
            {
                found.Add(c);
            }
        }
    }
}
