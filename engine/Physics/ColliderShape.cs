using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collider's geometry as the physics engine sees it: a primitive placed in its body's frame, with a
/// link back to the collider so filters, contacts and queries can find it.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, Rigidbody? body, RigidBodyShape primitive, JVector translation, JMatrix rotation, bool isTrigger)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
        IsTrigger = isTrigger;
        Material = owner.EffectiveMaterial;
        Locked = body?.HasPositionLocks ?? false;
    }

    // Copies of what the contact filter reads for every pair, kept here beside the engine's own data:
    // the collider's material (its setter updates it) and whether its body has position locks.
    public PhysicMaterial Material;
    public bool Locked;

    public Collider Owner { get; }

    /// <summary>Trigger flag as it was when the shape was built; a change rebuilds the shape.</summary>
    public bool IsTrigger { get; }
}
