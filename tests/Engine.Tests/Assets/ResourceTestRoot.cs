using Engine.Assets;
using Engine.Logging;

namespace Engine.Tests.Assets;

/// <summary>
/// A temporary resource folder registered as a root for one test, with the engine log lines written
/// meanwhile (kept off the console). Resources are reset before and after.
/// </summary>
public sealed class ResourceTestRoot : IDisposable
{
    readonly bool consoleWas = EngineLog.ConsoleEnabled;

    public ResourceTestRoot()
    {
        Base = Path.Combine(Path.GetTempPath(), "vellomar-resources-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Base, "root");
        Directory.CreateDirectory(Root);
        Resources.Reset();
        Resources.AddRoot(Root);
        EngineLog.ConsoleEnabled = false;
        EngineLog.MessageLoggedThreaded += OnLog;
    }

    /// <summary>The folder holding the root; files here are outside every resource folder.</summary>
    public string Base { get; }

    public string Root { get; }

    public List<(string Message, LogLevel Level)> Log { get; } = [];

    public string[] Errors => Log.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToArray();

    public string[] Warnings => Log.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();

    /// <summary>Writes <c>&lt;root&gt;/&lt;path&gt;.json</c> and returns the file's path.</summary>
    public string Write(string path, string json, string? root = null)
    {
        string file = Path.Combine(root ?? Root, path.Replace('/', Path.DirectorySeparatorChar) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return file;
    }

    void OnLog(string message, string stackTrace, LogLevel level)
    {
        lock (Log) Log.Add((message, level));
    }

    public void Dispose()
    {
        EngineLog.MessageLoggedThreaded -= OnLog;
        EngineLog.ConsoleEnabled = consoleWas;
        Resources.Reset();
        try { Directory.Delete(Base, recursive: true); } catch (IOException) { }
    }
}

public enum TestDifficulty { Easy, Normal, Hard }

public class TestSettings
{
    public int Lives;
    public string Title = "";
    public TestDifficulty Level;
    public List<string> Tags = [];
    public float Speed { get; set; }
}

public class TestBossSettings : TestSettings
{
    public int Phases;
}

public class TestOtherAsset
{
    public int X;
}
