using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Decides which shape pairs the physics engine tests: no triggers (the physics world tests those
/// itself), and nothing the layer matrix or a pair ignore rules out. The engine itself skips pairs
/// without a dynamic body, and asleep on both sides, right after this filter.
/// </summary>
internal sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        if (a.IsTrigger || b.IsTrigger) return false;
        return world.CanInteract(a, b);
    }
}

/// <summary>
/// Gives every contact the friction and bounciness of its two colliders' materials, combined as the
/// materials ask, each step — so a material swapped at run time acts on contacts that already exist.
/// It drops contacts that neither body can move along (a body sliding on the floor with its height and
/// rotation frozen): such a contact would only push against the lock and lend the slider floor friction.
/// It only sets the coefficients of the pair's arbiter; it never changes the world.
/// <para>
/// A pair that cannot bounce needs no search for its arbiter: an arbiter keeps the coefficients it was
/// given until materials change, and one the engine creates right after this filter takes the larger of
/// its two bodies' coefficients, which the filter sets to the pair's own. After a material change every
/// pair goes the long way until each arbiter of before has been given its new coefficients.
/// </para>
/// </summary>
internal sealed class ContactMaterialFilter(PhysicsWorld world) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        if (a.RigidBody is not { } bodyA || b.RigidBody is not { } bodyB) return true;
        if ((Locked(a, bodyA) || Locked(b, bodyB) || !(normal.LengthSquared() >= 0.5f)) && !CanRespond(bodyA, pointA, bodyB, pointB, normal)) return false;
        a.Combined(b.Material, out float friction, out float bounce);
        if (bounce == 0f && !world.RefreshingContacts)
        {
            bodyA.Friction = bodyB.Friction = friction;
            bodyA.Restitution = bodyB.Restitution = 0f;
            return true;
        }
        if (bounce > 0f)
        {
            // Slow approaches do not bounce, so bodies can come to rest on bouncy surfaces.
            var velocityA = bodyA.Velocity + JVector.Cross(bodyA.AngularVelocity, pointA - bodyA.Position);
            var velocityB = bodyB.Velocity + JVector.Cross(bodyB.AngularVelocity, pointB - bodyB.Position);
            if (JVector.Dot(velocityA - velocityB, normal) < world.BounceThreshold) bounce = 0f;
        }
        bool aFirst = a.ShapeId < b.ShapeId;
        var arbiter = world.ArbiterOf(aFirst ? a : b, aFirst ? b : a);
        ref ContactData data = ref arbiter.Handle.Data;
        data.Friction = friction;
        data.Restitution = bounce;
        return true;
    }

    /// <summary>Below this share of the bodies' free response along the normal a contact moves nothing.</summary>
    const float MinimumResponse = 1e-6f;

    /// <summary>
    /// A dynamic body with position locks, whose response along a contact can vanish. Without locks a
    /// dynamic body answers a unit normal with its full inverse mass, far above the minimum, so the test
    /// is needed only for locked bodies (or a degenerate normal).
    /// </summary>
    static bool Locked(ColliderShape shape, RigidBody body) => shape.Locked && body.MotionType == MotionType.Dynamic;

    /// <summary>Whether a push along <paramref name="normal"/> at the contact points moves either body at all.</summary>
    static bool CanRespond(RigidBody bodyA, in JVector pointA, RigidBody bodyB, in JVector pointB, in JVector normal)
    {
        float response = ResponseAlong(bodyA, pointA, normal) + ResponseAlong(bodyB, pointB, normal);
        float free = FreeInverseMass(bodyA) + FreeInverseMass(bodyB);
        return response > MinimumResponse * free;
    }

    /// <summary>The body's effective inverse mass along the normal at the point, its motion locks included.</summary>
    static float ResponseAlong(RigidBody body, in JVector point, in JVector normal)
    {
        ref RigidBodyData data = ref body.Data;
        float linear = 0f;
        if (body.MotionType == MotionType.Dynamic && body.Tag is Rigidbody rb)
        {
            // Position locks are the physics world's, not the engine's: apply them here.
            var free = JVector.Multiply(normal, Rigidbody.FreeAxes(rb.Constraints));
            linear = JVector.Dot(free, free) / body.Mass;
        }
        var arm = JVector.Cross(point - data.Position, normal);
        float angular = JVector.Dot(arm, JVector.Transform(arm, data.InverseInertiaWorld));
        return linear + angular;
    }

    static float FreeInverseMass(RigidBody body) => body.MotionType == MotionType.Dynamic ? 1f / body.Mass : 0f;
}
