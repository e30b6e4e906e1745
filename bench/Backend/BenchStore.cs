using Engine.Hosting;
using Engine.Storage;
using Trevik.Services.DevTools.Cache;

namespace Bench.Backend;

/// <summary>A headless host and a preference store in a throw-away folder, bound as the game's store, for the back-end benchmarks.</summary>
public sealed class BenchStore : IDisposable
{
    public BenchStore()
    {
        Folder = Path.Combine(Path.GetTempPath(), "ombrel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost();
        Store = new PreferenceStore(Path.Combine(Folder, "prefs.db"));
        Prefs.Use(Store);
        DataCache.MainThread = Thread.CurrentThread;
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public PreferenceStore Store { get; }

    public void Dispose()
    {
        Prefs.Use(null);
        Store.Dispose();
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
