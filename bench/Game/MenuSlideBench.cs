using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Trevik.Tools.Class;

namespace Bench.Game;

/// <summary>
/// A frame of the menus while a page slides between the trophy road (with its whole reward list,
/// its bar, scroll and counter animating) and the play page, beside a frame of the menus at rest. Each
/// operation is one frame: the slide starts in the iteration's set-up (where the tweens are made) and
/// the measured frames are those the tweens run in. Target: under 1 ms per frame and 0 B per frame.
/// Measured (540×960, 11 road rows, a loaded 15-core EPYC): at rest 41 µs, sliding 169 µs mean
/// (113 µs median) per frame, 0 B allocated in both.
/// </summary>
[MemoryDiagnoser]
public class MenuSlideBench
{
    const int Frames = 30;

    GameBenchWorld world = null!;
    HeadlessHost host = null!;
    int page = 1;

    [GlobalSetup]
    public void Setup()
    {
        world = new GameBenchWorld(store =>
        {
            store.SetInt(SaveSettings.TROPHIES_AMOUNT, 120);
            store.SetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD, 5);
        }, 540, 960);
        host = world.Host;
        host.RunFor(2);
        // Warm the road's first showing and the way back.
        for (int i = 0; i < 4; i++) StartSlide();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>Lets the last slide and count-up finish, then clicks the other page and runs its first frame.</summary>
    void StartSlide()
    {
        host.RunFrames(120);
        page = page == 1 ? 0 : 1;
        HomeController.Instance!._navigationController.ViewClicked(page);
        host.RunFrames(1);
    }

    [IterationSetup(Target = nameof(SlidingFrame))]
    public void BeforeSlide() => StartSlide();

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "a frame of the menus at rest")]
    public void RestingFrame() => host.RunFrames(Frames);

    [Benchmark(OperationsPerInvoke = Frames, Description = "a frame of a page slide with the trophy road")]
    [InvocationCount(1)]
    public void SlidingFrame() => host.RunFrames(Frames);
}
