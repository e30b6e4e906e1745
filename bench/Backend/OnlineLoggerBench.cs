using BenchmarkDotNet.Attributes;
using Engine.Logging;
using Platform.Device;
using Trevik.Tools.Engine;

namespace Bench.Backend;

/// <summary>
/// What one log line costs on a staff device once the run's session holds its most lines (each line
/// rewrites the whole record), beside the same line with nothing capturing it but an empty listener.
/// </summary>
[MemoryDiagnoser]
public class OnlineLoggerBench
{
    BenchStore world = null!;

    [Params(false, true)]
    public bool Capturing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new BenchStore();
        if (Capturing)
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
        world.Store.Flush(TimeSpan.FromSeconds(30));
        world.Dispose();
    }
}
