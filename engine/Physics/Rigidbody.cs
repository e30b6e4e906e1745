using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Puts its object under physics: the colliders on the object and below it form one body. The physics
/// step writes the body's pose to the transform; moving the transform from game code teleports the body.
/// A disabled rigid body, or one on an inactive object, leaves the physics world (its colliders become static).
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float mass = 1f;
    bool useGravity = true;
    bool isKinematic;
    RigidbodyConstraints constraints;
    float drag;
    float angularDrag = 0.05f;

    // Physics-world bookkeeping, owned by PhysicsWorld.
    internal PhysicsWorld? InWorld;
    internal JBody? JBody;
    /// <summary>The object's transform and the engine body's data, kept while the body is in the world so the step reads each in one hop.</summary>
    internal Transform Pose = null!;
    internal JHandle<RigidBodyData> BodyData;
    internal readonly List<Collider> Attached = new(2);
    internal int SyncedVersion = -1;
    internal bool MassDirty;
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal bool HasMoveTarget;
    /// <summary>The target was set by frame code (outside a physics step): the frame's steps share the way.</summary>
    internal bool MoveSpansFrame;
    internal Vector3 TargetPosition;
    internal Quaternion TargetRotation = Quaternion.Identity;
    internal bool MovedLastStep;
    internal int SlowSteps;
    internal int SlowTurnSteps;
    internal bool SleepRequested;
    internal Vector3 VelocityBeforeStep;
    internal JVector PositionBeforeStep;

    /// <summary>Mass in kilograms; scales continuous forces and impulses and the body's share of contacts.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(Mass), value, "mass must be finite and above 0");
            MassDirty = true;
            InWorld?.RefreshMass(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (JBody != null) JBody.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved by <see cref="MovePosition"/>, <see cref="MoveRotation"/> or its transform, not by forces or contacts. Becoming kinematic stops the body dead.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            ClearPending();
            HasMoveTarget = false;
            if (JBody == null) return;
            JBody.Velocity = JVector.Zero;
            JBody.AngularVelocity = JVector.Zero;
            JBody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (!value) InWorld?.RefreshMass(this);
            JBody.SetActivationState(true);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (JBody != null) JBody.AllowedMotion = AllowedMotion(value);
            foreach (var c in Attached)
                if (c.Shape != null) c.Shape.Locked = HasPositionLocks;
        }
    }

    /// <summary>Linear drag: every step the velocity is multiplied by 1 ÷ (1 + drag × step).</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(Drag), value, "drag must be finite and not negative");
    }

    /// <summary>Angular drag: every step the angular velocity is multiplied by 1 ÷ (1 + angular drag × step).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(AngularDrag), value, "angular drag must be finite and not negative");
    }

    /// <summary>
    /// Linear velocity (units per second). Writes take effect at once, also from contact callbacks; frozen axes
    /// read 0. A kinematic body reports the velocity its last move had and ignores writes.
    /// </summary>
    public Vector3 Velocity
    {
        get => JBody != null ? BodyData.Data.Velocity.ToNumerics() : Vector3.Zero;
        set
        {
            CheckFinite(value, nameof(Velocity));
            if (JBody == null || isKinematic) return;
            SetVelocity(value);
        }
    }

    /// <summary>Angular velocity (radians per second about each world axis). Kinematic bodies ignore writes.</summary>
    public Vector3 AngularVelocity
    {
        get => JBody != null ? BodyData.Data.AngularVelocity.ToNumerics() : Vector3.Zero;
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            if (JBody == null || isKinematic) return;
            SetAngularVelocity(value);
        }
    }

    /// <summary>World position of the body. Setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => JBody?.Position.ToNumerics() ?? Transform.Position;
        set
        {
            CheckFinite(value, nameof(Position));
            Transform.Position = value;
            InWorld?.Teleport(this);
        }
    }

    /// <summary>World rotation of the body. Setting it teleports the body and its transform.</summary>
    public Quaternion Rotation
    {
        get => JBody?.Orientation.ToNumerics() ?? Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            InWorld?.Teleport(this);
        }
    }

    /// <summary>
    /// Kinematic bodies travel to <paramref name="position"/> during the next step at the velocity that takes
    /// them there, so contacts and callbacks read their speed. Other bodies are teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        if (!isKinematic || JBody == null)
        {
            Position = position;
            return;
        }
        if (!HasMoveTarget) TargetRotation = JBody.Orientation.ToNumerics();
        TargetPosition = position;
        HasMoveTarget = true;
        MoveSpansFrame = !Time.InFixedStep;
    }

    /// <summary>Rotation counterpart of <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (!isKinematic || JBody == null)
        {
            Rotation = rotation;
            return;
        }
        if (!HasMoveTarget) TargetPosition = JBody.Position.ToNumerics();
        TargetRotation = rotation;
        HasMoveTarget = true;
        MoveSpansFrame = !Time.InFixedStep;
    }

    /// <summary>Adds a force in the given mode. Continuous modes land at the start of the next physics step; impulses and velocity changes at once. Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: if (JBody != null) SetVelocity(Velocity + force / mass); break;
            case ForceMode.VelocityChange: if (JBody != null) SetVelocity(Velocity + force); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
        JBody?.SetActivationState(true);
        SleepRequested = false;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque (world axes) in the given mode; continuous modes land in the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: if (JBody != null) SetAngularVelocity(AngularVelocity + ApplyInverseInertia(torque)); break;
            case ForceMode.VelocityChange: if (JBody != null) SetAngularVelocity(AngularVelocity + torque); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
        JBody?.SetActivationState(true);
        SleepRequested = false;
    }

    /// <summary>True while the body sleeps: it does not move until something touches it, a force or velocity wakes it, or <see cref="WakeUp"/>.</summary>
    public bool IsSleeping => JBody != null && (SleepRequested || !JBody.IsActive);

    /// <summary>Stops the body and puts it to sleep.</summary>
    public void Sleep()
    {
        if (JBody == null || isKinematic) return;
        ClearPending();
        JBody.Velocity = JVector.Zero;
        JBody.AngularVelocity = JVector.Zero;
        JBody.SetActivationState(false);
        SleepRequested = true;
    }

    public void WakeUp()
    {
        if (JBody == null) return;
        SleepRequested = false;
        JBody.SetActivationState(true);
    }

    internal void SetVelocity(Vector3 value)
    {
        var body = JBody!;
        // Friction acts along two tangents fixed when a contact starts; a body set moving from rest would
        // keep its resting contacts' arbitrary tangents and veer. Fresh contacts take the new direction.
        // A sleeping body keeps its contacts: they are not rebuilt in the step that wakes it.
        if (body.IsActive && body.Contacts.Count > 0 && value != body.Velocity.ToNumerics()) body.ClearContactCache();
        body.Velocity = value.ToJitter();
        SlowSteps = 0;
        if (value != Vector3.Zero) SleepRequested = false;
    }

    internal void SetAngularVelocity(Vector3 value)
    {
        JBody!.AngularVelocity = value.ToJitter();
        SlowTurnSteps = 0;
        if (value != Vector3.Zero) SleepRequested = false;
    }

    /// <summary>World-space inverse inertia applied to a torque: the angular velocity change it causes.</summary>
    internal Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (JBody == null) return Vector3.Zero;
        var t = torque.ToJitter();
        var inverse = JBody.Data.InverseInertiaWorld;
        return JVector.Transform(t, inverse).ToNumerics();
    }

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
    }

    /// <summary>
    /// The motion the physics engine itself is told to allow: rotation locks only. Position locks are
    /// held by the physics world around each step: along a locked axis of a body that cannot turn either,
    /// the engine's solver sees a contact (or its friction) with next to no effective mass, turns that
    /// into an endless impulse and fills the body with NaN.
    /// </summary>
    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>1 on each world axis the body may move along, 0 on each frozen one.</summary>
    internal static JVector FreeAxes(RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    internal bool HasPositionLocks => (constraints & RigidbodyConstraints.FreezePosition) != 0;

    static void CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentOutOfRangeException(name, value, "must be finite");
    }

    protected internal override void OnEnable()
    {
        InWorld ??= PhysicsWorld.Current;
        InWorld.Register(this);
    }

    protected internal override void OnDisable() => InWorld?.Unregister(this);
}
