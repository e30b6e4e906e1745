using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Where a primitive sits in its body's frame, and the engine's own transformed shape of it. Sphere,
/// capsule and box colliders are shapes of the primitive's own kind placed by this (so the engine's
/// support-point calls reach the primitive's code directly and can inline it). They do the same
/// arithmetic, in the same order, as the engine's transformed shape, so every point and box comes out
/// bit for bit as that one's. Mass, inertia and ray casts, off the hot path, go to the engine's shape.
/// </summary>
internal sealed class Placement
{
    public readonly JVector Offset;
    public readonly JMatrix Turn;
    public readonly JQuaternion TurnQuaternion;
    /// <summary>Unturned: the engine's transformed shape only adds the offset to a support point.</summary>
    public readonly bool Unturned;
    /// <summary>
    /// At the body's centre, unturned, exactly. The engine's box then turns the orientation by the
    /// identity and moves the position by a turned zero, which changes nothing but the sign of a zero;
    /// a sphere, capsule or box adds its non-zero extent to the position, or takes the absolute value of
    /// what the orientation gives, so its box is the same without them.
    /// </summary>
    public readonly bool Centred;
    public readonly TransformedShape Engine;
    /// <summary>The shape's centre in its body's frame, as the engine's shape gives it.</summary>
    public readonly JVector Centre;

    Placement(RigidBodyShape primitive, JVector translation, JMatrix rotation, bool unturned)
    {
        Offset = translation;
        Turn = rotation;
        TurnQuaternion = JQuaternion.CreateFromMatrix(in rotation);
        Unturned = unturned;
        Centred = unturned && translation.X == 0f && translation.Y == 0f && translation.Z == 0f
            && rotation.M11 == 1f && rotation.M22 == 1f && rotation.M33 == 1f
            && rotation.M12 == 0f && rotation.M13 == 0f && rotation.M21 == 0f && rotation.M23 == 0f && rotation.M31 == 0f && rotation.M32 == 0f;
        // The engine's shape is never added to a world: it must not use up a shape id, or every later
        // shape (and the solver's order of contacts, which follows ids) would differ from before. The id
        // is handed back only if no other thread took one meanwhile: ids must never repeat.
        ulong next = Volatile.Read(ref IdCounter(null));
        Engine = new TransformedShape(primitive, translation, rotation);
        Interlocked.CompareExchange(ref IdCounter(null), next, next + 1);
        Engine.GetCenter(out Centre);
    }

    /// <summary>
    /// The collider's shape for <paramref name="primitive"/> placed by a translation and rotation. It
    /// takes the shape id the engine's transformed shape would (the primitive took the one before).
    /// </summary>
    public static RigidBodyShape Place(RigidBodyShape primitive, JVector translation, JMatrix rotation, ColliderShape owner)
    {
        // The same tests as the engine's own transformed shape, so each path is the one it takes.
        if (MathHelper.IsRotationMatrix(in rotation))
        {
            var fromIdentity = rotation - JMatrix.Identity;
            bool unturned = MathHelper.UnsafeIsZero(ref fromIdentity);
            switch (primitive)
            {
                case SphereShape sphere when sphere.GetType() == typeof(SphereShape):
                    return new PlacedSphere(sphere.Radius, new Placement(primitive, translation, rotation, unturned), owner);
                case CapsuleShape capsule when capsule.GetType() == typeof(CapsuleShape):
                    return new PlacedCapsule(capsule.Radius, capsule.Length, new Placement(primitive, translation, rotation, unturned), owner);
                case BoxShape box when box.GetType() == typeof(BoxShape):
                    return new PlacedBox(box.Size, new Placement(primitive, translation, rotation, unturned), owner);
            }
        }
        return new PlacedShape(primitive, translation, rotation, owner);
    }

    // The engine's transformed shape's arithmetic, step for step, around a call to the primitive.

    /// <summary>A direction in the primitive's frame.</summary>
    public JVector Local(in JVector direction)
    {
        JVector.TransposedTransform(in direction, in Turn, out var local);
        return local;
    }

    /// <summary>A point of the primitive in the body's frame.</summary>
    public JVector Placed(in JVector point)
    {
        JVector.Transform(in point, in Turn, out var result);
        result += Offset;
        return result;
    }

    /// <summary>The primitive's orientation for a body's orientation.</summary>
    public JQuaternion Turned(in JQuaternion orientation) => orientation * TurnQuaternion;

    /// <summary>The primitive's position for a body's pose.</summary>
    public JVector Moved(in JQuaternion orientation, in JVector position) => JVector.Transform(in Offset, in orientation) + position;

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "_idCounter")]
    static extern ref ulong IdCounter(Jitter2.World? world);
}

// The three placed primitives. Their constructors run the primitive's own, which already asks for a box
// before the placement is set: until then (placement null) the primitive's code answers alone, and the
// box is worked out again once the placement is there.

internal sealed class PlacedSphere : SphereShape
{
    readonly Placement placement = null!;
    public readonly ColliderShape Owner;

    public PlacedSphere(float radius, Placement placement, ColliderShape owner) : base(radius)
    {
        this.placement = placement;
        Owner = owner;
        UpdateWorldBoundingBox();
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (placement.Unturned)
        {
            base.SupportMap(in direction, out result);
            result += placement.Offset;
            return;
        }
        base.SupportMap(placement.Local(in direction), out var point);
        result = placement.Placed(in point);
    }

    public override void GetCenter(out JVector point) => point = placement.Centre;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (placement?.Centred != false) base.CalculateBoundingBox(in orientation, in position, out box);
        else base.CalculateBoundingBox(placement.Turned(in orientation), placement.Moved(in orientation, in position), out box);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass) =>
        placement.Engine.CalculateMassInertia(out inertia, out com, out mass);

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        placement.Engine.LocalRayCast(in origin, in direction, out normal, out lambda);
}

internal sealed class PlacedCapsule : CapsuleShape
{
    readonly Placement placement = null!;
    public readonly ColliderShape Owner;

    public PlacedCapsule(float radius, float length, Placement placement, ColliderShape owner) : base(radius, length)
    {
        this.placement = placement;
        Owner = owner;
        UpdateWorldBoundingBox();
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (placement.Unturned)
        {
            base.SupportMap(in direction, out result);
            result += placement.Offset;
            return;
        }
        base.SupportMap(placement.Local(in direction), out var point);
        result = placement.Placed(in point);
    }

    public override void GetCenter(out JVector point) => point = placement.Centre;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (placement?.Centred != false) base.CalculateBoundingBox(in orientation, in position, out box);
        else base.CalculateBoundingBox(placement.Turned(in orientation), placement.Moved(in orientation, in position), out box);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass) =>
        placement.Engine.CalculateMassInertia(out inertia, out com, out mass);

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        placement.Engine.LocalRayCast(in origin, in direction, out normal, out lambda);
}

internal sealed class PlacedBox : BoxShape
{
    readonly Placement placement = null!;
    public readonly ColliderShape Owner;

    public PlacedBox(JVector size, Placement placement, ColliderShape owner) : base(size)
    {
        this.placement = placement;
        Owner = owner;
        UpdateWorldBoundingBox();
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (placement.Unturned)
        {
            base.SupportMap(in direction, out result);
            result += placement.Offset;
            return;
        }
        base.SupportMap(placement.Local(in direction), out var point);
        result = placement.Placed(in point);
    }

    public override void GetCenter(out JVector point) => point = placement.Centre;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (placement?.Centred != false) base.CalculateBoundingBox(in orientation, in position, out box);
        else base.CalculateBoundingBox(placement.Turned(in orientation), placement.Moved(in orientation, in position), out box);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass) =>
        placement.Engine.CalculateMassInertia(out inertia, out com, out mass);

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        placement.Engine.LocalRayCast(in origin, in direction, out normal, out lambda);
}

/// <summary>Any other primitive, or a placement that is not a rotation: the engine's transformed shape as it is.</summary>
internal sealed class PlacedShape(RigidBodyShape primitive, JVector translation, JMatrix rotation, ColliderShape owner)
    : TransformedShape(primitive, translation, rotation)
{
    public readonly ColliderShape Owner = owner;
}
