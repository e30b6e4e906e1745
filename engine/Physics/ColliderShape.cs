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
        Layer = owner.GameObject.Layer;
        HasIgnores = owner.IgnoredPairs > 0;
    }

    // Copies of what the filters read for every pair, kept here beside the engine's own data: the
    // collider's material (its setter updates it), whether its body has position locks, its object's
    // layer (copied again before a step after any layer change) and whether it has pair ignores.
    public PhysicMaterial Material;
    public bool Locked;
    public int Layer;
    public bool HasIgnores;

    public Collider Owner { get; }

    /// <summary>Trigger flag as it was when the shape was built; a change rebuilds the shape.</summary>
    public bool IsTrigger { get; }
}
