using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Bench.Physics;

/// <summary>
/// One physics step of a battle arena: 12 capsule pieces sliding and bouncing for ever (frictionless
/// floor, wall contacts that keep their speed), 20 static boxes (floor, 4 walls, 15 obstacles) and 4
/// triggers (a fall volume and 3 floor zones the pieces cross). The engine layer's step (sync, forces,
/// Jitter2, rest rule, contact and trigger callbacks) is compared with a bare Jitter2 world holding the
/// same geometry. Target: under 200 µs per step and 0 B allocated per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    const float Step = 0.02f;
    const float Speed = 5f;

    HeadlessHost host = null!;
    PhysicsWorld physics = null!;
    JWorld bare = null!;
    readonly List<RigidBody> bareBodies = new();

    /// <summary>Keeps a piece moving: every solid contact sends it off at full speed, mirrored on the contact normal.</summary>
    sealed class Piece : Behaviour, ICollisionEnterHandler, ITriggerStayHandler
    {
        public int ZoneSteps;

        public void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.Name == "floor") return;
            var rb = GetComponent<Rigidbody>()!;
            var incoming = -collision.RelativeVelocity;
            var r = Vector3.Reflect(incoming, collision.GetContact(0).Normal);
            var flat = new Vector3(r.X, 0f, r.Z);
            rb.Velocity = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * Speed : new Vector3(Speed, 0f, 0f);
        }

        public void OnTriggerStay(Collider other) => ZoneSteps++;
    }

    static IEnumerable<(Vector3 center, Vector3 size)> StaticBoxes()
    {
        foreach (var box in BenchArena.FloorAndWalls()) yield return box;
        for (int i = 0; i < 15; i++)
        {
            float x = -7f + (i % 5) * 3.5f;
            float z = -6f + (i / 5) * 6f;
            yield return (new Vector3(x, 0.5f, z), new Vector3(0.8f, 1f, 0.8f));
        }
    }

    static Vector3 PieceStart(int i) => new(-8f + (i % 4) * 5f + 1.2f, 1f, -8f + (i / 4) * 6f + 2.6f);

    static Vector3 PieceVelocity(int i) => BenchArena.SpreadVelocity(i, Speed);

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(frameDelta: Step);
        physics = PhysicsWorld.Current;
        var ice = BenchArena.Ice();
        int n = 0;
        foreach (var (center, size) in StaticBoxes())
            BenchArena.AddEngineBox(n++ == 0 ? "floor" : "wall", center, size, ice).GameObject.Tag = "Wall";
        AddTrigger("FallTrigger", new Vector3(0f, -5f, 0f), new Vector3(60f, 2f, 60f));
        AddTrigger("Ice", new Vector3(-5f, 0.5f, -3f), new Vector3(6f, 1f, 4f));
        AddTrigger("Sand", new Vector3(5f, 0.5f, 3f), new Vector3(6f, 1f, 4f));
        AddTrigger("Ice", new Vector3(0f, 0.5f, 7f), new Vector3(8f, 1f, 3f));
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("piece " + i) { Layer = 10, Tag = "Piece" };
            go.Transform.Position = PieceStart(i);
            go.AddComponent<CapsuleCollider>().Material = ice;
            var rb = go.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            go.AddComponent<Piece>();
            rb.Velocity = PieceVelocity(i);
        }
        BuildBare();
        // Warm up: pools, dictionaries and lists reach their working size.
        for (int i = 0; i < 500; i++)
        {
            physics.Step(Step);
            BareStep();
        }
        // The measurement means something only while the arena is busy.
        var pieces = GameObject.FindObjectsOfType<Piece>();
        int moving = pieces.Count(p => p.GetComponent<Rigidbody>()!.Velocity.Length() > 1f);
        if (moving < 10 || pieces.All(p => p.ZoneSteps == 0))
            throw new InvalidOperationException($"the arena went still: {moving} pieces moving");
    }

    static void AddTrigger(string name, Vector3 center, Vector3 size)
    {
        var box = BenchArena.AddEngineBox(name, center, size);
        box.GameObject.Tag = name == "FallTrigger" ? "FallTrigger" : "PhysicMaterial";
        box.IsTrigger = true;
    }

    void BuildBare()
    {
        // The engine layer solves in the engine's deterministic mode; the bare world does the same.
        bare = new JWorld { SolveMode = SolveMode.Deterministic };
        foreach (var (center, size) in StaticBoxes()) BenchArena.AddBareBox(bare, center, size).Friction = 0f;
        for (int i = 0; i < 12; i++)
        {
            var body = bare.CreateRigidBody();
            body.AddShape(new CapsuleShape(0.5f, 1f));
            var p = PieceStart(i);
            body.Position = new JVector(p.X, p.Y, p.Z);
            body.Friction = 0f;
            body.Damping = (0f, 0f);
            body.AllowedMotion = MotionAxes.Linear | MotionAxes.AngularY;
            var v = PieceVelocity(i);
            body.Velocity = new JVector(v.X, v.Y, v.Z);
            bareBodies.Add(body);
        }
    }

    /// <summary>The bare world's own keep-moving rule, so both scenes stay busy.</summary>
    void BareStep()
    {
        bare.Step(Step, multiThread: false);
        foreach (var body in bareBodies)
        {
            var v = body.Velocity;
            var flat = new JVector(v.X, 0f, v.Z);
            float length = flat.Length();
            if (length < Speed * 0.9f) body.Velocity = length > 1e-3f ? flat * (Speed / length) : new JVector(Speed, 0f, 0f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        bare.Dispose();
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2 step")]
    public void BareJitterStep() => BareStep();

    [Benchmark(Description = "engine physics step")]
    public void EngineStep() => physics.Step(Step);
}
