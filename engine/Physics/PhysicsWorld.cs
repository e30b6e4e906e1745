using System.Numerics;
using Engine.Logging;

namespace Engine.Physics;

/// <summary>
/// The physics of one world: owns the Jitter2 world, keeps bodies and colliders in step with their
/// transforms and runs once per fixed step (registered in <see cref="World.PhysicsSteppers"/> when
/// created). A step: structural changes and transform teleports → pending forces, drag, kinematic
/// moves → the Jitter2 step (single-threaded) → poses back to transforms and the rest rule → contact and
/// trigger callbacks, in a fixed order, outside the physics engine.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Material of colliders outside any world, so a material is always at hand.</summary>
    internal static readonly PhysicMaterial FallbackMaterial = new("Default");

    /// <summary>
    /// Rest rule: a dynamic body whose speed stays below <see cref="RestSpeed"/> (units per second) for
    /// <see cref="RestSteps"/> consecutive steps gets exactly zero velocity, so rest tests (|v|² &lt; 1e-10)
    /// see it still; likewise for angular speed below <see cref="RestAngularSpeed"/> (radians per second).
    /// Speeds this low cover under 0.001 units per step, so nothing visible is cut short.
    /// </summary>
    public const float RestSpeed = 0.05f;
    public const float RestAngularSpeed = 0.05f;
    public const int RestSteps = 5;

    readonly World owner;
    readonly Jitter2.World jitter;
    readonly Action<float> stepper;
    readonly Action<Jitter2.Dynamics.Arbiter> onBeginCollide;
    bool stepping;
    bool delivering;

    /// <summary>Made by <see cref="World.GetSystem{T}"/>; use <see cref="Current"/>.</summary>
    public PhysicsWorld()
    {
        owner = World.Current;
        if (owner.TryGetSystem<PhysicsWorld>(out _))
            throw new InvalidOperationException("this world already has its physics; use PhysicsWorld.Current");
        jitter = new Jitter2.World
        {
            Gravity = DefaultGravity.ToJitter(),
            AllowDeactivation = true,
            // The broad phase finds pairs in an order that follows the process's randomised hash seed, and
            // the regular solver meets contacts in the order they were found: one seeded scene would play
            // out differently in each process. The deterministic mode solves in the order of shape ids.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        jitter.BroadPhaseFilter = new PairFilter(this);
        jitter.NarrowPhaseFilter = new ContactMaterialFilter(this);
        stepper = Step;
        onBeginCollide = OnBeginCollide;
        owner.PhysicsSteppers.Add(stepper);
        DefaultMaterial = new PhysicMaterial("Default");
        queryFilter = new QueryFilter();
    }

    /// <summary>The physics of the world the running host drives.</summary>
    public static PhysicsWorld Current => World.Current.GetSystem<PhysicsWorld>();

    internal Jitter2.World Jitter => jitter;

    public Vector3 Gravity
    {
        get => jitter.Gravity.ToNumerics();
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(Gravity), value, "gravity must be finite");
            jitter.Gravity = value.ToJitter();
        }
    }

    /// <summary>Whether queries report triggers when they do not say (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Contacts approaching slower than this (units per second) do not bounce, so resting bodies settle.</summary>
    public float BounceThreshold
    {
        get => bounceThreshold;
        set => bounceThreshold = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(BounceThreshold), value, "must be finite and not negative");
    }

    float bounceThreshold = 2f;

    /// <summary>Material of colliders that have none of their own.</summary>
    public PhysicMaterial DefaultMaterial { get; }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Runs one physics step of <paramref name="dt"/> seconds and then the contact and trigger callbacks.
    /// The frame loop calls it once per fixed step; a step of 0 (or less) does nothing.
    /// </summary>
    public void Step(float dt)
    {
        if (!float.IsFinite(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "a physics step must be finite");
        if (dt <= 0f) return;
        if (stepping || delivering) throw new InvalidOperationException("the physics cannot step from inside a physics step or a contact callback");
        SyncTransforms();
        PrepareBodies(dt);
        NoteMaterialChanges();
        NoteLayerChanges();
        stepping = true;
        try
        {
            jitter.Step(dt, multiThread: false);
        }
        finally
        {
            stepping = false;
        }
        FinishStep();
        StepCount++;
        CollectEvents();
        delivering = true;
        try
        {
            DeliverEvents();
        }
        finally
        {
            delivering = false;
        }
    }

    /// <summary>Applies structural changes and transform moves made since the last step, so queries see them.</summary>
    public void SyncTransforms()
    {
        if (stepping) return;
        Flush();
        SyncFromTransforms();
        Flush();
    }

    internal void SyncForQuery() => SyncTransforms();

    public void Dispose()
    {
        owner.PhysicsSteppers.Remove(stepper);
        try
        {
            jitter.Dispose();
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
    }
}
