using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Transforms ↔ bodies, forces, drag, kinematic moves and the rest rule, around the Jitter2 step.
public sealed partial class PhysicsWorld
{
    const float PoseTolerance = 1e-5f;

    /// <summary>1 − |q·q'| above this (about 0.16°) counts as a turned child collider.</summary>
    const float TurnTolerance = 1e-6f;

    /// <summary>
    /// Whether a body's transform (or a parent of it) changed since the body pass last looked, other than
    /// through the step's own pose write-back: most steps nothing but the physics moves a body.
    /// </summary>
    bool bodyPosesChanged = true;

    /// <summary>The transform whose pose the step is writing back right now; its own change is already in its body.</summary>
    Transform? writingPose;

    internal void NotePoseChanged(Transform t)
    {
        // A second body on the same transform has not seen the write.
        if (t != writingPose || t.BodiesFollowing > 1) bodyPosesChanged = true;
    }

    void PrepareBodies(float dt)
    {
        var gravityStep = jitter.Gravity * dt;
        foreach (var rb in CollectionsMarshal.AsSpan(bodies))
        {
            if (rb.JBody == null) continue;
            if (rb.IsKinematic) PrepareKinematic(rb, dt);
            else
            {
                ApplyPending(rb, dt);
                SetGravityStep(rb, gravityStep);
                if (rb.HasPositionLocks) StopFrozenAxes(rb);
                rb.PositionBeforeStep = rb.BodyData.Data.Position;
            }
            rb.VelocityBeforeStep = rb.BodyData.Data.Velocity.ToNumerics();
        }
    }

    /// <summary>Transform changes made by game code teleport bodies and static colliders; geometry changes queue a rebuild.</summary>
    void SyncFromTransforms()
    {
        if (bodyPosesChanged) SyncBodies();
        SyncWatched();
    }

    void SyncBodies()
    {
        bodyPosesChanged = false;
        foreach (var rb in CollectionsMarshal.AsSpan(bodies))
        {
            var t = rb.Pose;
            if (rb.JBody is not { } body || t.Version == rb.SyncedVersion) continue;
            body.Position = t.Position.ToJitter();
            body.Orientation = t.Rotation.ToJitter();
            rb.SyncedVersion = t.Version;
            foreach (var c in rb.Attached)
                if (c.Transform == t && !SameScale(t.LossyScale, c.BuiltScale)) Queue(c);
        }
    }

    void SyncWatched()
    {
        for (int i = 0; i < watched.Count; i++)
        {
            var c = watched[i];
            if (c.Queued) continue;
            if (c.GeometryVersion != c.BuiltGeometryVersion) { Queue(c); continue; }
            var t = c.Transform;
            if (c.Body is { } rb)
            {
                if (t != rb.Transform) CheckChildPose(c, rb);
                continue;
            }
            // Static or without geometry: look only when its transform changed.
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            if (FindBody(c) != null || !SameScale(t.LossyScale, c.BuiltScale))
            {
                Queue(c);
                continue;
            }
            if (c.StaticBody is { } body)
            {
                body.Position = t.Position.ToJitter();
                body.Orientation = t.Rotation.ToJitter();
            }
        }
    }

    /// <summary>A collider below its body's object: rebuild when it moved relative to the body or left it.</summary>
    void CheckChildPose(Collider c, Rigidbody rb)
    {
        var t = c.Transform;
        if (!t.IsChildOf(rb.Transform))
        {
            Queue(c);
            return;
        }
        RelativePose(t, rb.Transform, out var offset, out var rotation);
        if (Vector3.DistanceSquared(offset, c.BuiltOffset) > PoseTolerance * PoseTolerance
            || 1f - MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) > TurnTolerance
            || !SameScale(t.LossyScale, c.BuiltScale))
            Queue(c);
    }

    static bool SameScale(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= PoseTolerance * PoseTolerance * MathF.Max(1f, b.LengthSquared());

    /// <summary>
    /// Gravity for this step, set directly: Jitter2 works it out at the end of a step for the next one, so
    /// a new body, or one whose gravity or kinematic flag just changed, would otherwise miss a step of it.
    /// </summary>
    static void SetGravityStep(Rigidbody rb, JVector gravityStep)
    {
        var g = rb.UseGravity ? gravityStep : JVector.Zero;
        var c = rb.Constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) g.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) g.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) g.Z = 0f;
        rb.BodyData.Data.DeltaVelocity = g;
    }

    /// <summary>Continuous forces and accelerations collected since the last step, then drag.</summary>
    static void ApplyPending(Rigidbody rb, float dt)
    {
        var body = rb.JBody!;
        // Nothing pending adds nothing: skip the sums.
        if (rb.PendingForce != Vector3.Zero || rb.PendingAcceleration != Vector3.Zero
            || rb.PendingTorque != Vector3.Zero || rb.PendingAngularAcceleration != Vector3.Zero)
        {
            var dv = rb.PendingForce * (dt / rb.Mass) + rb.PendingAcceleration * dt;
            var dw = rb.ApplyInverseInertia(rb.PendingTorque) * dt + rb.PendingAngularAcceleration * dt;
            rb.ClearPending();
            if (dv != Vector3.Zero) rb.SetVelocity(body.Velocity.ToNumerics() + dv);
            if (dw != Vector3.Zero) rb.SetAngularVelocity(body.AngularVelocity.ToNumerics() + dw);
        }
        // Reads go straight to the body's data; writes go through the engine's setters, which also wake.
        if (rb.Drag > 0f)
        {
            var v = rb.BodyData.Data.Velocity;
            if (v.X != 0f || v.Y != 0f || v.Z != 0f) body.Velocity = v * (1f / (1f + rb.Drag * dt));
        }
        if (rb.AngularDrag > 0f)
        {
            var w = rb.BodyData.Data.AngularVelocity;
            if (w.X != 0f || w.Y != 0f || w.Z != 0f) body.AngularVelocity = w * (1f / (1f + rb.AngularDrag * dt));
        }
    }

    /// <summary>
    /// A kinematic body with a move target travels there in this step, or, for a target set by frame code,
    /// over the steps left in this frame, so a body moved once a frame keeps an even speed whatever the frame
    /// rate; one without a target stands still.
    /// </summary>
    static void PrepareKinematic(Rigidbody rb, float dt)
    {
        var body = rb.JBody!;
        if (!rb.HasMoveTarget)
        {
            if (!IsZero(body.Velocity)) body.Velocity = JVector.Zero;
            if (!IsZero(body.AngularVelocity)) body.AngularVelocity = JVector.Zero;
            return;
        }
        float span = SpreadSteps(rb) * dt;
        var velocity = (rb.TargetPosition - body.Position.ToNumerics()) / span;
        var delta = Quaternion.Normalize(rb.TargetRotation * Quaternion.Conjugate(body.Orientation.ToNumerics()));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        var angular = sinHalf > 1e-7f ? axis / sinHalf * (2f * MathF.Atan2(sinHalf, delta.W) / span) : Vector3.Zero;
        body.Velocity = velocity.ToJitter();
        body.AngularVelocity = angular.ToJitter();
    }

    static int SpreadSteps(Rigidbody rb) => rb.MoveSpansFrame ? Time.FixedStepsLeft : 1;

    static bool IsZero(JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;

    /// <summary>Poses back to transforms, the rest rule, and kinematic bodies onto their exact targets.</summary>
    void FinishStep()
    {
        foreach (var rb in CollectionsMarshal.AsSpan(bodies))
        {
            if (rb.JBody is not { } body) continue;
            var t = rb.Pose;
            rb.SleepRequested = false;
            if (rb.IsKinematic)
            {
                if (!rb.HasMoveTarget) continue;
                writingPose = t;
                if (SpreadSteps(rb) > 1)
                {
                    // Part of the way: the body's pose; the target stays for the frame's next steps.
                    ref var moved = ref rb.BodyData.Data;
                    t.SetPositionAndRotation(moved.Position.ToNumerics(), moved.Orientation.ToNumerics());
                    rb.SyncedVersion = t.Version;
                    continue;
                }
                rb.HasMoveTarget = false;
                t.SetPositionAndRotation(rb.TargetPosition, rb.TargetRotation);
                rb.SyncedVersion = t.Version;
                continue;
            }
            if (!rb.BodyData.Data.IsActive) continue;
            if (rb.HasPositionLocks) HoldFrozenAxes(rb);
            ApplyRestRule(rb);
            ref var data = ref rb.BodyData.Data;
            writingPose = t;
            t.SetPositionAndRotation(data.Position.ToNumerics(), data.Orientation.ToNumerics());
            rb.SyncedVersion = t.Version;
        }
        writingPose = null;
    }

    /// <summary>No velocity along a frozen axis goes into the step, whoever wrote it.</summary>
    static void StopFrozenAxes(Rigidbody rb)
    {
        var body = rb.JBody!;
        var v = JVector.Multiply(body.Velocity, Rigidbody.FreeAxes(rb.Constraints));
        if (v != body.Velocity) body.Velocity = v;
    }

    /// <summary>Whatever the step pushed along a frozen axis is taken back: position and velocity.</summary>
    static void HoldFrozenAxes(Rigidbody rb)
    {
        var body = rb.JBody!;
        var free = Rigidbody.FreeAxes(rb.Constraints);
        var moved = body.Position;
        var held = rb.PositionBeforeStep;
        var position = new JVector(
            free.X != 0f ? moved.X : held.X,
            free.Y != 0f ? moved.Y : held.Y,
            free.Z != 0f ? moved.Z : held.Z);
        if (position != moved) body.Position = position;
        StopFrozenAxes(rb);
    }

    static void ApplyRestRule(Rigidbody rb)
    {
        var body = rb.JBody!;
        var v = rb.BodyData.Data.Velocity;
        if (v.LengthSquared() < RestSpeed * RestSpeed)
        {
            if (rb.SlowSteps < RestSteps) rb.SlowSteps++;
            if (rb.SlowSteps >= RestSteps && !IsZero(v)) body.Velocity = JVector.Zero;
        }
        else rb.SlowSteps = 0;

        var w = rb.BodyData.Data.AngularVelocity;
        if (w.LengthSquared() < RestAngularSpeed * RestAngularSpeed)
        {
            if (rb.SlowTurnSteps < RestSteps) rb.SlowTurnSteps++;
            if (rb.SlowTurnSteps >= RestSteps && !IsZero(w)) body.AngularVelocity = JVector.Zero;
        }
        else rb.SlowTurnSteps = 0;
    }

    /// <summary>Called after game code moved a body's transform through the body: teleport at once.</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.JBody is not { } body || stepping) return;
        var t = rb.Transform;
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        rb.SyncedVersion = t.Version;
        rb.HasMoveTarget = false;
    }
}
