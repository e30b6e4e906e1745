using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Engine;

/// <summary>
/// Cost of one headless frame with 1,000 live behaviours that each take a per-frame and a physics-step
/// callback. The allocation column must read 0 B: the loop itself allocates nothing in steady state.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    HeadlessHost host = null!;

    [Params(1000)]
    public int Components;

    sealed class Spinner : Behaviour
    {
        float angle;
        protected override void Update() => angle += Time.DeltaTime;
        protected override void FixedUpdate() => Transform.LocalPosition += new Vector3(0, 0, angle * 1e-6f);
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(frameDelta: 1f / 60f);
        for (int i = 0; i < Components; i++) new GameObject("spinner " + i).AddComponent<Spinner>();
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "headless frame")]
    public void Frame() => host.RunFrames(1);
}
