using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Platform.Tweening;

namespace Bench.Platform;

/// <summary>
/// One headless frame with 300 endless tweens playing: yo-yo moves, yo-yo scales and restarting
/// rotations, a third each. Steady state must allocate 0 B.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        for (int i = 0; i < 300; i++)
        {
            var t = new GameObject("tweened " + i).Transform;
            switch (i % 3)
            {
                case 0: t.TweenLocalMove(new Vector3(i, 2, 0), 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenScale(1.5f, 0.7f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                default: t.TweenLocalRotate(new Vector3(0, 90, 0), 2f).SetLoops(-1, LoopType.Restart); break;
            }
        }
        host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "headless frame with 300 tweens")]
    public void Frame() => host.RunFrames(1);
}
