using System.Numerics;

namespace Game.Platform;

/// <summary>
/// A ball joint holding a point of this object's body to a point of <see cref="ConnectedBody"/>, as the
/// parts of a ragdoll hang together. Anchors are in each body's own axes, unscaled, relative to its position.
/// With <see cref="AutoConnectedAnchor"/> the connected anchor is taken from the pose at the first step, so
/// the parts stay where the designer placed them. The two bodies' turning against each other is damped, as a
/// limp limb's would be, so a limb hanging from it stops swinging.
/// </summary>
public sealed class RagdollJoint : Component
{
    internal bool configured;

    /// <summary>What the joint carried in the last substep, the solver's start in the next.</summary>
    internal Vector3 impulse;

    public Rigidbody? ConnectedBody { get; set; }
    public Vector3 Anchor { get; set; }
    public Vector3 ConnectedAnchor { get; set; }
    public bool AutoConnectedAnchor { get; set; } = true;

    internal Rigidbody? Body => SceneObject.Get<Rigidbody>();

    protected internal override void OnEnable() => Physics.AddJoint(this);

    protected internal override void OnDisable() => Physics.RemoveJoint(this);
}
