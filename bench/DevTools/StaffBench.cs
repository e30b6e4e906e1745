using Bench.Backend;
using global::Platform.Device;

namespace Bench.DevTools;

/// <summary>A throw-away store and headless host on a staff device (a developer build) for the staff tools' benchmarks.</summary>
public sealed class StaffBench : IDisposable
{
    readonly string? installMode = Environment.GetEnvironmentVariable(InstallMode.EnvironmentVariable);

    public StaffBench()
    {
        Environment.SetEnvironmentVariable(InstallMode.EnvironmentVariable, "DeveloperBuild");
        Store = new BenchStore();
    }

    public BenchStore Store { get; }

    public global::Engine.Hosting.HeadlessHost Host => Store.Host;

    public void Dispose()
    {
        Store.Dispose();
        Environment.SetEnvironmentVariable(InstallMode.EnvironmentVariable, installMode);
    }
}
