using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Base of the collider components. A collider joins the body of the nearest enabled
/// <see cref="Rigidbody"/> on its object or above it; without one it is static. It takes its object's
/// layer and scale. A disabled collider, or one on an inactive object, is not in the physics world.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Smallest extent a shape is built with, so zero sizes still make valid geometry.</summary>
    internal const float MinExtent = 1e-4f;

    bool isTrigger;

    // Physics-world bookkeeping, owned by PhysicsWorld.
    internal PhysicsWorld? InWorld;
    internal bool Registered;
    internal bool Queued;
    internal bool Watched;
    internal long RegistrationOrder;
    internal ColliderShape? Shape;
    /// <summary>The shape of the collider's last time on a body, taken out of the world, for reuse.</summary>
    internal ColliderShape? SpareShape;
    internal Rigidbody? Body;
    internal JBody? StaticBody;
    internal int GeometryVersion;
    internal int BuiltGeometryVersion = -1;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal long BuiltChainVersion;
    internal int SyncedVersion = -1;
    /// <summary>How many pair ignores name this collider (an upper bound once a partner is destroyed).</summary>
    internal int IgnoredPairs;
    // Contact handlers on this collider's object and its body's object, as of a count of added behaviours.
    internal CallbackMask HandlerMask;
    internal long HandlerStamp = -1;
    internal Rigidbody? HandlerBody;

    private protected Collider() { }

    /// <summary>A trigger reports overlaps (enter, stay, exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            GeometryChanged();
        }
    }

    /// <summary>Surface material; null uses <see cref="Physics.DefaultMaterial"/>. Takes effect on existing contacts in the next step.</summary>
    public PhysicMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            PhysicMaterial.Changes++;
            if (Shape != null) Shape.Material = EffectiveMaterial;
        }
    }

    PhysicMaterial? material;

    internal PhysicMaterial EffectiveMaterial => material ?? InWorld?.DefaultMaterial ?? PhysicsWorld.FallbackMaterial;

    /// <summary>The body this collider belongs to, or null when it is static or not in the physics world.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            InWorld?.Flush();
            return Registered ? Body : null;
        }
    }

    /// <summary>World-space box around the collider; empty when it is not in the physics world.</summary>
    public Bounds Bounds
    {
        get
        {
            InWorld?.SyncForQuery();
            if (Shape?.RigidBody is not { } body) return default;
            var orientation = body.Orientation;
            var position = body.Position;
            Shape.CalculateBoundingBox(in orientation, in position, out JBoundingBox box);
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when it is inside or the collider is not in the physics world.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        InWorld?.SyncForQuery();
        if (Shape?.RigidBody is not { } body) return position;
        var point = SupportPrimitives.CreatePoint();
        var shape = Shape;
        var identity = JQuaternion.Identity;
        var at = position.ToJitter();
        var orientation = body.Orientation;
        var bodyPosition = body.Position;
        bool apart = NarrowPhase.Distance(in point, in shape, in identity, in orientation, in at, in bodyPosition,
            out _, out JVector onShape, out _, out _);
        return apart ? onShape.ToNumerics() : position;
    }

    /// <summary>Builds the primitive in the collider's own frame, scaled; null when there is no geometry.</summary>
    internal abstract RigidBodyShape? BuildPrimitive(Vector3 scale, out Vector3 center, out Quaternion rotation);

    /// <summary>Marks the geometry for rebuilding before the next step or query.</summary>
    private protected void GeometryChanged()
    {
        GeometryVersion++;
        InWorld?.MarkGeometryChanged(this);
    }

    private protected static Vector3 CheckedVector(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentOutOfRangeException(name, value, "must be finite");
        return value;
    }

    private protected static float CheckedLength(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, "must be finite and not negative");

    protected internal sealed override void OnEnable()
    {
        InWorld ??= PhysicsWorld.Current;
        InWorld.Register(this);
    }

    protected internal sealed override void OnDisable() => InWorld?.Unregister(this);

    protected internal sealed override void OnDestroy() => InWorld?.Forget(this);
}
