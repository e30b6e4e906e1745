using System.Runtime.CompilerServices;

namespace Tests.Shared;

/// <summary>Points saved data at a throw-away folder before any test runs, so tests never touch a player's progress.</summary>
internal static class TestEnvironment
{
    [ModuleInitializer]
    internal static void Init()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("VELLOMAR_DATA_DIR"))) return;
        var folder = Path.Combine(Path.GetTempPath(), "vellomar-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        Environment.SetEnvironmentVariable("VELLOMAR_DATA_DIR", folder);
    }
}
