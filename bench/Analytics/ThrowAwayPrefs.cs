using Engine.Storage;

namespace Bench.Analytics;

/// <summary>A preference store in a temporary file, in use while it lives; the file and its companions go with it.</summary>
public sealed class ThrowAwayPrefs : IDisposable
{
    readonly string path = Path.Combine(Path.GetTempPath(), $"vellomar-bench-{Guid.NewGuid():N}.db");
    readonly PreferenceStore store;

    public ThrowAwayPrefs()
    {
        store = new PreferenceStore(path);
        Prefs.Use(store);
    }

    public void Dispose()
    {
        Prefs.Use(null);
        store.Dispose();
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(file);
    }
}
