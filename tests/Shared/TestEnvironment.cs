using System.Runtime.CompilerServices;

namespace Tests.Shared;

/// <summary>
/// Points saved data and the temporary folder into one throw-away folder of this test process before any
/// test runs, so tests never touch a player's progress, and removes it when the process ends: stores,
/// logs and scratch files of a run do not pile up in the machine's temporary folder. Child processes
/// inherit both settings and leave the folder to the process that made it.
/// </summary>
internal static class TestEnvironment
{
    [ModuleInitializer]
    internal static void Init()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("VELLOMAR_DATA_DIR"))) return;
        var root = Path.Combine(Path.GetTempPath(), "vellomar-tests-" + Environment.ProcessId);
        // Scratch files beside the saved data, not inside it: tests that look at the data folder see only saves.
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        var scratch = Directory.CreateDirectory(Path.Combine(root, "tmp")).FullName;
        Environment.SetEnvironmentVariable("VELLOMAR_DATA_DIR", data);
        Environment.SetEnvironmentVariable(ScratchFiles.TempVariable, scratch);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => ScratchFiles.DeleteFolder(root);
    }
}
