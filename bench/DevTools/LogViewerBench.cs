using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;
using global::Platform.Device;
using Trevik.InGame.Editor;
using Trevik.Tools.Class;
using LogLevel = Trevik.InGame.Editor.LogLevel;

namespace Bench.DevTools;

/// <summary>
/// The log viewer on a staff device while a battle runs headless, with the editor's overlay open on
/// the log view. Peers side by side, one operation a frame:
/// <list type="bullet">
/// <item>the frame with nothing being logged (baseline);</item>
/// <item>the frame while four threads log 100,000 messages a second between them (the capture hook's
/// cost and its lock; no drain falls in the measured frames);</item>
/// <item>one drain that moves 100,000 captured messages into an empty viewer, makes their rows and
/// reloads the open list (once a second at most);</item>
/// <item>the frame while the list of 100,000 rows scrolls by a row and more every frame.</item>
/// </list>
/// Targets: the capturing frame under 2 ms; the scrolling frame 0 B allocated.
/// Measured (Release, ShortRun, 540×960, 15-core EPYC shared with other work, load average 4.1–5.5):
/// idle 24 µs; capturing 22 µs (771 B: the workers' own message texts, since the allocation count
/// covers every thread; they logged 1.05 million messages in 10.5 s and the cap dropped the oldest
/// 0.95 million while the drain waited); one drain of 100,000 messages 54 ms (35 MB: the entries'
/// rows and their texts); scrolling 99 µs, 0 B.
/// </summary>
[MemoryDiagnoser]
public class LogViewerBench
{
    const int Messages = 100_000;
    const int Threads = 4;

    StaffBench staff = null!;
    HeadlessHost host = null!;
    LogSystem viewer = null!;
    global::Platform.UI.RecyclingList list = null!;
    float scroll, maxScroll;
    Thread[] workers = [];
    volatile bool stopWorkers;
    long logged;
    readonly Stopwatch logging = new();

    void StartGame()
    {
        staff = new StaffBench();
        staff.Store.Store.SetInt(SaveSettings.FTUE, 1);
        host = staff.Host;
        EngineLog.ConsoleEnabled = false;
        GlobalRandom.InitState(1);
        BattleScene.Register();
        SceneManager.LoadSceneNow(BattleScene.Name);
        host.RunFor(2);
        HomeController.Instance!._navigationController.HideHome();
        HomeController.Instance.StartGame(true, 10);
        host.RunFor(1);
        var editor = InGameEditor.Instance;
        editor.Show();
        host.RunFrames(2);
        if (!editor.DisplaysConsole) editor.Switch();
        viewer = LogSystem.GetInstance()!;
        list = viewer.consoleRefs.recyclableScroller!.recyclableScrollRect!;
        host.RunFor(2);
    }

    [GlobalSetup(Targets = [nameof(Idle)])]
    public void SetupIdle() => StartGame();

    [GlobalSetup(Targets = [nameof(Capturing)])]
    public void SetupCapturing()
    {
        StartGame();
        // Drains wait: every measured frame is one outside the drain, with the queue full and taking more.
        viewer.SetRoutineDelay(1e6f);
        host.RunFor(1.1);
        stopWorkers = false;
        workers = Enumerable.Range(0, Threads).Select(t => new Thread(() => LogSteadily(t, Messages / Threads)) { IsBackground = true }).ToArray();
        logging.Restart();
        foreach (var worker in workers) worker.Start();
        Thread.Sleep(200);
    }

    // Logs at a steady rate (messagesPerSecond), catching up each millisecond with what is owed.
    void LogSteadily(int thread, int messagesPerSecond)
    {
        var clock = Stopwatch.StartNew();
        long sent = 0;
        string prefix = "worker " + thread + " message ";
        while (!stopWorkers)
        {
            long owed = (long)(clock.Elapsed.TotalSeconds * messagesPerSecond);
            while (sent < owed) EngineLog.Log(prefix + sent++);
            Thread.Sleep(1);
        }
        Interlocked.Add(ref logged, sent);
    }

    [GlobalSetup(Targets = [nameof(Drain)])]
    public void SetupDrain() => StartGame();

    [IterationSetup(Target = nameof(Drain))]
    public void FillQueue()
    {
        // Paused while the queue fills; resumed with no delay, the drain falls in the measured frame.
        viewer.SetRoutineDelay(0f);
        viewer.StopRestartRoutine();
        viewer.ClearLogs();
        host.RunFrames(1);
        Parallel.For(0, Threads, t =>
        {
            for (int i = 0; i < Messages / Threads; i++) viewer.HandleLog("worker " + t + " message " + i, "", LogLevel.Log);
        });
        viewer.StopRestartRoutine();
    }

    [GlobalSetup(Targets = [nameof(Scrolling)])]
    public void SetupScrolling()
    {
        StartGame();
        viewer.ClearLogs();
        for (int i = 0; i < Messages; i++) viewer.HandleLog("message " + i + " of the long list", "", (i % 7) switch { 0 => LogLevel.Warning, 1 => LogLevel.Error, _ => LogLevel.Log });
        host.RunFor(1.1);
        if (viewer.GetDisplayedLogsIntCount() < Messages) throw new InvalidOperationException("the list holds " + viewer.GetDisplayedLogsIntCount() + " rows");
        maxScroll = list.ContentHeight - list.ScrollRect!.Viewport!.Rect.Height;
        // A first pass grows the pool of cells to a screenful; scrolling then only reuses them.
        for (float y = 0; y <= 20_000f; y += 300f) Scroll(y);
        Scroll(0f);
    }

    void Scroll(float y)
    {
        list.Content.AnchoredPosition = new System.Numerics.Vector2(0f, y);
        host.RunFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        stopWorkers = true;
        foreach (var worker in workers) worker.Join();
        if (workers.Length > 0)
            Console.WriteLine($"// the workers logged {logged:N0} messages in {logging.Elapsed.TotalSeconds:F1} s; the viewer dropped {viewer.GetDroppedLogsCount():N0} while its drain waited");
        staff.Dispose();
    }

    [Benchmark(Baseline = true, Description = "battle frame, log view open, nothing logged")]
    public int Idle()
    {
        host.RunFrames(1);
        return Time.FrameCount;
    }

    [Benchmark(Description = "battle frame while 4 threads log 100,000 messages a second")]
    public int Capturing()
    {
        host.RunFrames(1);
        return Time.FrameCount;
    }

    [Benchmark(Description = "one drain of 100,000 messages into the open list")]
    [InvocationCount(1)]
    public int Drain()
    {
        host.RunFrames(1);
        return viewer.GetDisplayedLogsIntCount();
    }

    [Benchmark(Description = "battle frame, list of 100,000 rows scrolling")]
    public int Scrolling()
    {
        scroll += 157f;
        if (scroll > maxScroll) scroll = 0f;
        Scroll(scroll);
        return list.FirstShown;
    }
}
