using System.Numerics;

namespace Game.Platform;

/// <summary>
/// Rigid bodies, stepped in substeps of at most 1/120 s with sequential impulses: contacts against scenery
/// with friction, ball joints between bodies, and sleep for groups of joined bodies that have come to rest.
/// Box bodies touch with their corners, spheres and capsules with their round ends; touching bodies lose spin
/// to rolling resistance so round parts come to rest. Contacts and joints start each substep from the impulses
/// they ended the last one with, and errors in position are put right by a push that is not kept as speed.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float MaxSubstep = 1f / 120f;
    private const int SolverIterations = 10;
    private const int PushIterations = 4;
    private const float ContactMargin = 0.02f;
    private const float Slop = 0.005f;
    private const float PositionCorrection = 0.2f;
    private const float RollingResistance = 4f;

    /// <summary>Share per second of two joined bodies' turning against each other that the joint takes away.</summary>
    private const float JointDamping = 8f;

    /// <summary>A body rests while it moves no faster than this, in metres a second, its spin counted as its points' speed.</summary>
    private const float SleepSpeed = 0.05f;
    private const float SleepDelay = 0.5f;

    /// <summary>Slower contacts do not bounce, so a bouncy body still comes to rest.</summary>
    private const float BounceThreshold = 1f;

    private readonly List<Rigidbody> bodies = [];
    private readonly List<RagdollJoint> joints = [];
    private List<BodyContact> contacts = [];
    private List<BodyContact> previousContacts = [];
    private int substepCount;

    /// <summary>A sleeping body woke since the last step, and the bodies joined to it are to follow.</summary>
    internal bool bodyWoken;
    private readonly List<Collider> bodyScratch = [];
    private readonly List<int> islandParent = [];
    private readonly List<JointRow> liveJoints = [];
    private float[] islandRestScratch = new float[256];
    private bool[] islandAwakeScratch = new bool[256];

    private struct BodyContact
    {
        public Rigidbody Body;
        public Collider Other;
        public int Probe;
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
        public float PushImpulse;

        /// <summary>The friction impulse carried over from the last substep, in world axes.</summary>
        public Vector3 Friction;
    }

    /// <summary>A joint as one substep solves it: arms, error and response are fixed while the bodies have not moved.</summary>
    private struct JointRow
    {
        public RagdollJoint Joint;
        public Rigidbody A;
        public Rigidbody B;
        public Vector3 ArmA;
        public Vector3 ArmB;
        public Vector3 Error;
        public Matrix4x4 InverseResponse;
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
                if (!body.awake && body.SupportChanged())
                {
                    body.WakeUp();
                }
            }
        }
        WakeJoinedBodies();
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

        (contacts, previousContacts) = (previousContacts, contacts);
        contacts.Clear();
        substepCount++;
        foreach (var body in bodies)
        {
            if (Simulated(body) && body.collider is { valid: true })
            {
                int first = contacts.Count;
                FindContacts(body, h);
                CarryImpulses(body, first);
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
        WarmStartContacts();
        PrepareJoints();
        var rows = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(liveJoints);
        for (int i = 0; i < SolverIterations; i++)
        {
            foreach (ref var row in rows)
            {
                DampJoint(ref row, h / SolverIterations);
                SolveJoint(ref row);
            }
            SolveContacts(h);
        }
        // Errors are put right by a push that moves the bodies this substep and is then forgotten, so holding a joint
        // together or a part out of the floor never turns into speed: a limb pressed between the two does not twitch.
        for (int i = 0; i < PushIterations; i++)
        {
            foreach (ref var row in rows)
            {
                PushJoint(ref row, h);
            }
            PushContacts(h);
        }

        foreach (var body in bodies)
        {
            if (!Simulated(body))
            {
                continue;
            }
            var t = body.Transform;
            var w = body.AngularRef + body.pushAngular;
            var q = t.Rotation;
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
            q = Quaternion.Normalize(new Quaternion(q.X + spin.X * 0.5f * h, q.Y + spin.Y * 0.5f * h, q.Z + spin.Z * 0.5f * h, q.W + spin.W * 0.5f * h));
            var p = t.Position + (body.LinearRef + body.pushLinear) * h;
            body.pushLinear = Vector3.Zero;
            body.pushAngular = Vector3.Zero;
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
                    AddProbe(body, corner, shape.Center + Vector3.Transform(local, shape.Rotation), 0f, reach);
                }
                break;
            case ShapeKind.Sphere:
                AddProbe(body, 0, shape.Center, shape.Radius, reach);
                break;
            default:
                AddProbe(body, 0, shape.SegmentA, shape.Radius, reach);
                AddProbe(body, 1, shape.SegmentB, shape.Radius, reach);
                break;
        }
    }

    private void AddProbe(Rigidbody body, int probe, Vector3 center, float radius, float reach)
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
                    Other = other,
                    Probe = probe,
                    Arm = center - normal * radius - origin,
                    Normal = normal,
                    Depth = -distance,
                });
            }
        }
    }

    /// <summary>
    /// A contact the body also had in the last substep, at the same corner or end against the same collider, starts
    /// from the impulses it ended that substep with. A body at rest then stands on last step's support from the start,
    /// and the iterations only settle what changed, instead of finding its weight anew each time and leaving a
    /// little of it over as a creep.
    /// </summary>
    private void CarryImpulses(Rigidbody body, int first)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts)[first..];
        if (body.contactSubstep == substepCount - 1 && body.contactCount > 0)
        {
            var before = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(previousContacts).Slice(body.contactFirst, body.contactCount);
            foreach (ref var c in span)
            {
                foreach (ref readonly var old in before)
                {
                    if (old.Other == c.Other && old.Probe == c.Probe)
                    {
                        if (Vector3.Dot(old.Normal, c.Normal) > 0.95f)
                        {
                            c.NormalImpulse = old.NormalImpulse;
                            c.Friction = old.Tangent1 * old.FrictionImpulse1 + old.Tangent2 * old.FrictionImpulse2;
                        }
                        break;
                    }
                }
            }
        }
        body.contactSubstep = substepCount;
        body.contactFirst = first;
        body.contactCount = span.Length;
    }

    private void WarmStartContacts()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts);
        foreach (ref var c in span)
        {
            if (c.NormalImpulse > 0f)
            {
                c.FrictionImpulse1 = Vector3.Dot(c.Friction, c.Tangent1);
                c.FrictionImpulse2 = Vector3.Dot(c.Friction, c.Tangent2);
                Apply(c.Body, c.Normal * c.NormalImpulse + c.Tangent1 * c.FrictionImpulse1 + c.Tangent2 * c.FrictionImpulse2, c.Arm);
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
            // A gap still open may close this substep, no faster; a bounce sends the body back out.
            float target = c.BounceSpeed > 0f ? c.BounceSpeed : c.Depth < 0f ? c.Depth / h : 0f;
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

    /// <summary>Moves bodies out of the scenery they sank into, by their push velocities alone.</summary>
    private void PushContacts(float h)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            if (c.Depth <= Slop)
            {
                continue;
            }
            var body = c.Body;
            float vn = Vector3.Dot(body.pushLinear + Vector3.Cross(body.pushAngular, c.Arm), c.Normal);
            float impulse = (PositionCorrection * (c.Depth - Slop) / h - vn) * c.NormalMass;
            float accumulated = MathF.Max(0f, c.PushImpulse + impulse);
            impulse = accumulated - c.PushImpulse;
            c.PushImpulse = accumulated;
            Push(body, c.Normal * impulse, c.Arm);
        }
    }

    private static void Apply(Rigidbody body, Vector3 impulse, Vector3 arm)
    {
        body.LinearRef += impulse * body.InverseMass;
        body.AngularRef += body.ApplyInverseInertia(Vector3.Cross(arm, impulse));
    }

    private static void Push(Rigidbody body, Vector3 impulse, Vector3 arm)
    {
        body.pushLinear += impulse * body.InverseMass;
        body.pushAngular += body.ApplyInverseInertia(Vector3.Cross(arm, impulse));
    }

    /// <summary>
    /// Joints with a simulated body, each with its arms and response for this substep, and last substep's impulse
    /// applied again at once: a resting body hangs on its joints with the same impulse step after step, and starting
    /// from it lets the iterations settle the rest instead of finding the body's weight anew each time.
    /// Joints between kinematic parts (every living soldier's) are passed over.
    /// </summary>
    private void PrepareJoints()
    {
        liveJoints.Clear();
        foreach (var joint in joints)
        {
            if (joint.Body is not { } a || joint.ConnectedBody is not { } b || a == b || !joint.IsActiveAndEnabled || !b.IsActiveAndEnabled ||
                !(Simulated(a) || Simulated(b)))
            {
                joint.impulse = Vector3.Zero;
                continue;
            }
            var ta = a.Transform;
            var tb = b.Transform;
            var armA = Vector3.Transform(joint.Anchor, ta.Rotation);
            if (joint.AutoConnectedAnchor && !joint.configured)
            {
                joint.ConnectedAnchor = Vector3.Transform(ta.Position + armA - tb.Position, Quaternion.Conjugate(tb.Rotation));
            }
            joint.configured = true;
            var armB = Vector3.Transform(joint.ConnectedAnchor, tb.Rotation);

            // Impulse response of the two anchors, one column per world axis.
            var k1 = Response(a, armA, Vector3.UnitX) + Response(b, armB, Vector3.UnitX);
            var k2 = Response(a, armA, Vector3.UnitY) + Response(b, armB, Vector3.UnitY);
            var k3 = Response(a, armA, Vector3.UnitZ) + Response(b, armB, Vector3.UnitZ);
            var k = new Matrix4x4(k1.X, k1.Y, k1.Z, 0f, k2.X, k2.Y, k2.Z, 0f, k3.X, k3.Y, k3.Z, 0f, 0f, 0f, 0f, 1f);
            if (!Matrix4x4.Invert(k, out var inverse))
            {
                joint.impulse = Vector3.Zero;
                continue;
            }
            Apply(b, joint.impulse, armB);
            Apply(a, -joint.impulse, armA);
            liveJoints.Add(new JointRow
            {
                Joint = joint,
                A = a,
                B = b,
                ArmA = armA,
                ArmB = armB,
                Error = tb.Position + armB - ta.Position - armA,
                InverseResponse = inverse,
            });
        }
    }

    /// <summary>
    /// Takes a share of the two bodies' turning against each other away, as a limp limb's flesh would: a head or an
    /// arm hanging over an edge stops swinging instead of rocking on its joint for many seconds.
    /// </summary>
    private static void DampJoint(ref JointRow row, float h)
    {
        var a = row.A;
        var b = row.B;
        var relative = b.AngularRef - a.AngularRef;
        float speed = relative.Length();
        if (speed < 1e-6f)
        {
            return;
        }
        // Each body turns about the joint, not its centre, so the joint does not hand the damped turn back as a swing.
        var axis = relative / speed;
        float ka = TurnAboutAnchor(a, row.ArmA, axis);
        float kb = TurnAboutAnchor(b, row.ArmB, axis);
        if (ka + kb <= 0f)
        {
            return;
        }
        float impulse = speed * (1f - 1f / (1f + JointDamping * h)) / (ka + kb);
        var wa = axis * (impulse * ka);
        var wb = axis * (-impulse * kb);
        a.AngularRef += wa;
        a.LinearRef += Vector3.Cross(row.ArmA, wa);
        b.AngularRef += wb;
        b.LinearRef += Vector3.Cross(row.ArmB, wb);
    }

    /// <summary>Inverse of the body's moment of inertia about an axis through the point at the arm from its centre.</summary>
    private static float TurnAboutAnchor(Rigidbody body, Vector3 arm, Vector3 axis)
    {
        if (body.IsKinematic)
        {
            return 0f;
        }
        float centre = Vector3.Dot(axis, body.ApplyInverseInertia(axis));
        if (centre <= 0f)
        {
            return 0f;
        }
        float along = Vector3.Dot(arm, axis);
        return 1f / (1f / centre + body.Mass * (arm.LengthSquared() - along * along));
    }

    /// <summary>Stops the two anchors moving apart.</summary>
    private static void SolveJoint(ref JointRow row)
    {
        var a = row.A;
        var b = row.B;
        var relative = b.LinearRef + Vector3.Cross(b.AngularRef, row.ArmB) - a.LinearRef - Vector3.Cross(a.AngularRef, row.ArmA);
        var impulse = Vector3.Transform(-relative, row.InverseResponse);
        row.Joint.impulse += impulse;
        Apply(b, impulse, row.ArmB);
        Apply(a, -impulse, row.ArmA);
    }

    /// <summary>Brings the two anchors back together.</summary>
    private static void PushJoint(ref JointRow row, float h)
    {
        var a = row.A;
        var b = row.B;
        var relative = b.pushLinear + Vector3.Cross(b.pushAngular, row.ArmB) - a.pushLinear - Vector3.Cross(a.pushAngular, row.ArmA);
        var impulse = Vector3.Transform(-(relative + row.Error * (PositionCorrection / h)), row.InverseResponse);
        Push(b, impulse, row.ArmB);
        Push(a, -impulse, row.ArmA);
    }

    private static Vector3 Response(Rigidbody body, Vector3 arm, Vector3 impulse) =>
        impulse * body.InverseMass + Vector3.Cross(body.ApplyInverseInertia(Vector3.Cross(arm, impulse)), arm);

    /// <summary>A body woken since the last step wakes the bodies joined to it before they move, so a shot limb does not pull on frozen ones.</summary>
    private void WakeJoinedBodies()
    {
        if (!bodyWoken)
        {
            return;
        }
        bool woke = true;
        for (int pass = 0; woke && pass < joints.Count; pass++)
        {
            woke = false;
            foreach (var joint in joints)
            {
                if (joint.Body is { } a && joint.ConnectedBody is { } b && joint.IsActiveAndEnabled && b.IsActiveAndEnabled)
                {
                    woke |= WakeFrom(a, b) | WakeFrom(b, a);
                }
            }
        }
        bodyWoken = false;
    }

    private static bool WakeFrom(Rigidbody from, Rigidbody to)
    {
        if (!from.awake || from.IsKinematic || to.awake || to.IsKinematic)
        {
            return false;
        }
        to.WakeUp();
        return true;
    }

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
            bool resting = !body.IsKinematic && body.RestingSpeedSquared() < SleepSpeed * SleepSpeed;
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
                    KeepSupports(body);
                }
            }
            else if (islandAwake[root] && !body.awake)
            {
                body.awake = true;
            }
        }
    }

    /// <summary>
    /// What the body leant on as it fell asleep: should any of it move, change or go, the body wakes and falls.
    /// Scenery only near it, such as a living soldier breathing beside a body, leaves it asleep.
    /// </summary>
    private void KeepSupports(Rigidbody body)
    {
        if (body.contactSubstep != substepCount || body.contactCount == 0)
        {
            return;
        }
        body.supports ??= [];
        foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts).Slice(body.contactFirst, body.contactCount))
        {
            if (c.NormalImpulse > 0f)
            {
                body.KeepSupport(c.Other);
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
