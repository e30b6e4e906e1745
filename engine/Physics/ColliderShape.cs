using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collider's geometry as the physics engine sees it: a primitive placed in its body's frame, with a
/// link back to the collider so filters, contacts and queries can find it.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, Rigidbody? body, RigidBodyShape primitive, JVector translation, JMatrix rotation, in BuildInputs inputs)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
        Inputs = inputs;
        CopyOwnerState(body);
        offset = translation;
        turn = rotation;
        turnQuaternion = JQuaternion.CreateFromMatrix(in rotation);
        // The same test as the engine's own transformed shape, so each path below is the one it takes.
        if (!MathHelper.IsRotationMatrix(in rotation)) form = Form.General;
        else
        {
            var fromIdentity = rotation - JMatrix.Identity;
            form = MathHelper.UnsafeIsZero(ref fromIdentity) ? Form.Identity : Form.Rotation;
        }
        centred = form == Form.Identity && translation.X == 0f && translation.Y == 0f && translation.Z == 0f
            && rotation.M11 == 1f && rotation.M22 == 1f && rotation.M33 == 1f
            && rotation.M12 == 0f && rotation.M13 == 0f && rotation.M21 == 0f && rotation.M23 == 0f && rotation.M31 == 0f && rotation.M32 == 0f;
    }

    // The shape's place in its body, fixed when it is built (a change builds a new shape). The engine's
    // transformed shape calls its primitive through a virtual call for every support point; these
    // overrides do the same arithmetic in the same order, calling a sealed primitive directly, so every
    // point and box comes out bit for bit as before. Until the constructor has run (the engine's own
    // constructor already asks for a box) and for a general transform, the engine's code does it all.
    enum Form : byte { General, Identity, Rotation }

    readonly Form form;
    readonly JVector offset;
    readonly JMatrix turn;
    readonly JQuaternion turnQuaternion;

    /// <summary>
    /// At the body's centre, unturned, exactly. The engine's box then turns the orientation by the
    /// identity and moves the position by a turned zero, which changes nothing but the sign of a zero;
    /// a sphere, capsule or box primitive adds its non-zero extent to the position, or takes the
    /// absolute value of what the orientation gives, so its box is the same without them.
    /// </summary>
    readonly bool centred;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (form == Form.Identity)
        {
            PrimitiveSupport(in direction, out result);
            result += offset;
            return;
        }
        if (form == Form.General)
        {
            base.SupportMap(in direction, out result);
            return;
        }
        JVector.TransposedTransform(in direction, in turn, out var local);
        PrimitiveSupport(in local, out var point);
        JVector.Transform(in point, in turn, out result);
        result += offset;
    }

    public override void GetCenter(out JVector point)
    {
        if (form == Form.General)
        {
            base.GetCenter(out point);
            return;
        }
        var primitive = OriginalShape;
        // These primitives are centred on their origin, (+0, +0, +0); turned by the identity and moved by
        // a zero, that stays exactly (+0, +0, +0).
        if (centred && primitive is SpherePrimitive or CapsulePrimitive or BoxPrimitive)
        {
            point = JVector.Zero;
            return;
        }
        if (primitive is SpherePrimitive sphere) sphere.GetCenter(out point);
        else if (primitive is CapsulePrimitive capsule) capsule.GetCenter(out point);
        else if (primitive is BoxPrimitive box) box.GetCenter(out point);
        else primitive.GetCenter(out point);
        point = JVector.Transform(in point, in turn) + offset;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (form == Form.General)
        {
            base.CalculateBoundingBox(in orientation, in position, out box);
            return;
        }
        if (centred && PrimitiveBox(in orientation, in position, out box)) return;
        var turned = orientation * turnQuaternion;
        var placed = JVector.Transform(in offset, in orientation) + position;
        if (!PrimitiveBox(in turned, in placed, out box)) OriginalShape.CalculateBoundingBox(in turned, in placed, out box);
    }

    bool PrimitiveBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var primitive = OriginalShape;
        if (primitive is SpherePrimitive sphere) sphere.CalculateBoundingBox(in orientation, in position, out box);
        else if (primitive is CapsulePrimitive capsule) capsule.CalculateBoundingBox(in orientation, in position, out box);
        else if (primitive is BoxPrimitive cube) cube.CalculateBoundingBox(in orientation, in position, out box);
        else
        {
            box = default;
            return false;
        }
        return true;
    }

    void PrimitiveSupport(in JVector direction, out JVector result)
    {
        var primitive = OriginalShape;
        if (primitive is SpherePrimitive sphere) sphere.SupportMap(in direction, out result);
        else if (primitive is CapsulePrimitive capsule) capsule.SupportMap(in direction, out result);
        else if (primitive is BoxPrimitive box) box.SupportMap(in direction, out result);
        else primitive.SupportMap(in direction, out result);
    }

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
        IdOf(this) = Jitter2.World.RequestId();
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
