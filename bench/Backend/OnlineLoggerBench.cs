using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Platform.Device;
using Trevik.Services.DevTools.Cache;
using Trevik.Tools.Engine;

namespace Bench.Backend;

/// <summary>
/// What one log line costs on a staff device once the run's session holds its most lines (each line
/// rewrites the whole record), beside the same line with nothing capturing it but an empty listener.
/// </summary>
[MemoryDiagnoser]
public class OnlineLoggerBench
{
    string folder = null!;
    HeadlessHost host = null!;
    PreferenceStore store = null!;
    bool capture;

    [Params(false, true)]
    public bool Capturing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "ombrel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        host = new HeadlessHost();
        store = new PreferenceStore(Path.Combine(folder, "prefs.db"));
        Prefs.Use(store);
        DataCache.MainThread = Thread.CurrentThread;
        capture = Capturing;
        if (capture)
        {
            Environment.SetEnvironmentVariable(InstallMode.EnvironmentVariable, "DeveloperBuild");
            _ = OnlineLogger.Instance;
            for (int i = 0; i < OnlineLogger.maxLogsPerSession; i++) EngineLog.Log("[battle] turn " + i + " ended: 3 pieces moved, 1 hit for 12");
        }
        else EngineLog.MessageLogged += Ignore;
    }

    static void Ignore(string message, string stackTrace, LogLevel level) { }

    [Benchmark]
    public void OneLine() => EngineLog.Log("[battle] turn ended: 3 pieces moved, 1 hit for 12");

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineLog.MessageLogged -= Ignore;
        store.Flush(TimeSpan.FromSeconds(30));
        Prefs.Use(null);
        store.Dispose();
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
