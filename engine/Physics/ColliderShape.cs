using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collider's shape: its geometry as the physics engine sees it (a primitive placed in its body's frame,
/// see <see cref="Placement"/>), with the collider data filters, contacts and queries read for it.
/// </summary>
internal sealed class ColliderShape
{
    public ColliderShape(Collider owner, Rigidbody? body, RigidBodyShape primitive, JVector translation, JMatrix rotation, in BuildInputs inputs)
    {
        Owner = owner;
        Inputs = inputs;
        CopyOwnerState(body);
        Geometry = Placement.Place(primitive, translation, rotation, this);
    }

    /// <summary>The shape the engine holds.</summary>
    public readonly RigidBodyShape Geometry;

    /// <summary>The collider shape of a shape the engine hands back, or null for one that is not a collider's.</summary>
    public static ColliderShape? Of(object? shape) => shape switch
    {
        PlacedCapsule capsule => capsule.Owner,
        PlacedSphere sphere => sphere.Owner,
        PlacedBox box => box.Owner,
        PlacedShape other => other.Owner,
        _ => null,
    };

    public ulong ShapeId => Geometry.ShapeId;
    public Jitter2.Dynamics.RigidBody? RigidBody => Geometry.RigidBody;
    public JBoundingBox WorldBoundingBox => Geometry.WorldBoundingBox;

    /// <summary>What the shape was built from: the same inputs build the same shape, bit for bit.</summary>
    public readonly BuildInputs Inputs;

    void CopyOwnerState(Rigidbody? body)
    {
        Material = Owner.EffectiveMaterial;
        Locked = body?.HasPositionLocks ?? false;
        Layer = Owner.GameObject.Layer;
        HasIgnores = Owner.IgnoredPairs > 0;
    }

    /// <summary>
    /// Readies a shape taken out of the world for a body again, as a shape built anew from the same
    /// inputs would be. A rebuilt shape takes two fresh ids (its primitive's, then its own), and the
    /// engine's deterministic solver orders contacts by shape id: so this one takes the same two, and a
    /// scene plays out as it would with a new shape.
    /// </summary>
    public void Renew(Rigidbody body)
    {
        Jitter2.World.RequestId();
        IdOf(Geometry) = Jitter2.World.RequestId();
        CopyOwnerState(body);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(ShapeId))]
    static extern ref ulong IdOf(Shape shape);

    // Copies of what the filters read for every pair, kept here beside the engine's own data: the
    // collider's material (its setter updates it), whether its body has position locks, its object's
    // layer (copied again before a step after any layer change) and whether it has pair ignores.
    public PhysicMaterial Material = null!;

    // The last partner material this shape met and the coefficients the two combine to, as of a count
    // of material changes: most contacts meet the same partner step after step.
    PhysicMaterial? partner;
    PhysicMaterial? partnerOf;
    int partnerChanges = -1;
    float partnerFriction, partnerBounce;

    /// <summary>Friction and bounciness of this shape's material against <paramref name="other"/>, this one first.</summary>
    public void Combined(PhysicMaterial other, out float friction, out float bounce)
    {
        if (partner != other || partnerOf != Material || partnerChanges != PhysicMaterial.Changes)
        {
            partnerFriction = PhysicMaterial.CombineFriction(Material, other);
            partnerBounce = PhysicMaterial.CombineBounciness(Material, other);
            partner = other;
            partnerOf = Material;
            partnerChanges = PhysicMaterial.Changes;
        }
        friction = partnerFriction;
        bounce = partnerBounce;
    }
    public bool Locked;
    public int Layer;
    public bool HasIgnores;

    public Collider Owner { get; }

    /// <summary>Trigger flag as it was when the shape was built; a change rebuilds the shape.</summary>
    public bool IsTrigger => Inputs.IsTrigger;
}

/// <summary>
/// The inputs of a collider's shape: its geometry version, its scale, and its pose in its body's frame.
/// Compared bit for bit, so a match builds exactly the shape there is.
/// </summary>
internal readonly record struct BuildInputs(int GeometryVersion, Vector3 Scale, Vector3 Offset, Quaternion Rotation, bool IsTrigger)
{
    public bool SameAs(in BuildInputs other) =>
        GeometryVersion == other.GeometryVersion && IsTrigger == other.IsTrigger
        && SameBits(Scale, other.Scale) && SameBits(Offset, other.Offset)
        && SameBits(new Vector4(Rotation.X, Rotation.Y, Rotation.Z, Rotation.W), new Vector4(other.Rotation.X, other.Rotation.Y, other.Rotation.Z, other.Rotation.W));

    static bool SameBits(Vector3 a, Vector3 b) => SameBits(new Vector4(a, 0f), new Vector4(b, 0f));

    static bool SameBits(Vector4 a, Vector4 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
