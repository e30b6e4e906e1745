using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Bench.Physics;

/// <summary>
/// Where an empty or settled physics step goes. An empty Jitter2 world beside our empty physics world,
/// the same at 4 substeps and 20 solver iterations, the broad phase's sweep of its pair table on its
/// own, and a settled arena (12 pieces asleep on a floor inside four walls) bare and through our layer.
/// <para>
/// Findings (Jitter2 2.13.0): nearly all of an empty step is <c>DynamicTree.EnumerateOverlaps</c> walking
/// the broad phase's pair table slot by slot. The table never has fewer than 16,384 slots (128 KB), so the
/// walk costs the same whatever the world holds, and no solver setting touches it. A single-threaded
/// step never starts the engine's thread pool (no hand-off), and island bookkeeping of an empty or
/// sleeping world is a fraction of a microsecond. Skipping the engine's step while nothing is awake
/// would leave the broad phase's pair pruning (which advances each step through the table) and its tree
/// optimisation at another point, so contacts made later would come in another order and a seeded battle
/// would no longer replay the same; our layer therefore always steps the engine.
/// </para>
/// <para>
/// Figures (deterministic mode, medians): empty world 22.4 µs; at 4 substeps and 20 iterations 23.8 µs;
/// the sweep alone 18.0 µs. Settled arena: bare 20.8 µs; engine before 26.0 µs (1.34×),
/// after 24.0 µs (1.10×).
/// </para>
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EmptyStepBench
{
    const float Step = 0.02f;

    JWorld emptyBare = null!;
    JWorld emptyBareHeavy = null!;
    JWorld settledBare = null!;
    HeadlessHost host = null!;
    PhysicsWorld physics = null!;
    Action<IDynamicTreeProxy, IDynamicTreeProxy> noPair = null!;

    [GlobalSetup]
    public void Setup()
    {
        emptyBare = new JWorld { SolveMode = SolveMode.Deterministic };
        emptyBareHeavy = new JWorld { SolveMode = SolveMode.Deterministic, SubstepCount = 4, SolverIterations = (20, 4) };
        noPair = (_, _) => { };
        settledBare = new JWorld { SolveMode = SolveMode.Deterministic };
        BuildSettledBare(settledBare);
        host = new HeadlessHost(frameDelta: Step);
        physics = PhysicsWorld.Current;
        BuildSettled();
        for (int i = 0; i < 200; i++)
        {
            emptyBare.Step(Step, multiThread: false);
            emptyBareHeavy.Step(Step, multiThread: false);
            settledBare.Step(Step, multiThread: false);
            physics.Step(Step);
        }
        if (settledBare.Islands.ActiveCount != 0 || GameObject.FindObjectsOfType<Rigidbody>().Any(b => !b.IsSleeping))
            throw new InvalidOperationException("the settled arena did not fall asleep");
    }

    static Vector3 PieceAt(int i) => new(-6f + (i % 4) * 4f, 1f, -4f + (i / 4) * 4f);

    static void BuildSettledBare(JWorld world)
    {
        foreach (var (center, size) in BenchArena.FloorAndWalls()) BenchArena.AddBareBox(world, center, size);
        for (int i = 0; i < 12; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new CapsuleShape(0.5f, 1f));
            var p = PieceAt(i);
            body.Position = new JVector(p.X, p.Y, p.Z);
            body.AllowedMotion = MotionAxes.Linear;
        }
    }

    static void BuildSettled()
    {
        foreach (var (center, size) in BenchArena.FloorAndWalls()) BenchArena.AddEngineBox("wall", center, size);
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("piece " + i);
            go.Transform.Position = PieceAt(i);
            go.AddComponent<CapsuleCollider>();
            go.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        emptyBare.Dispose();
        emptyBareHeavy.Dispose();
        settledBare.Dispose();
    }

    [Benchmark(Baseline = true, Description = "empty Jitter2 world")]
    public void EmptyBare() => emptyBare.Step(Step, multiThread: false);

    [Benchmark(Description = "empty Jitter2 world, 4 substeps, 20 iterations")]
    public void EmptyBareHeavy() => emptyBareHeavy.Step(Step, multiThread: false);

    [Benchmark(Description = "pair-table sweep alone (EnumerateOverlaps)")]
    public void PairTableSweep() => emptyBare.DynamicTree.EnumerateOverlaps(noPair, multiThread: false);

    [Benchmark(Description = "settled arena, bare Jitter2")]
    public void SettledBare() => settledBare.Step(Step, multiThread: false);

    [Benchmark(Description = "settled arena, engine physics step")]
    public void SettledEngine() => physics.Step(Step);
}
