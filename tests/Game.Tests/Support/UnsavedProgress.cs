using Engine.Storage;

namespace Game.Tests.Support;

/// <summary>A preference store that cannot save (a file stands where its folder should be), bound as the
/// game's store while it lives.</summary>
public sealed class UnsavedProgress : IDisposable
{
    readonly string blocker = Path.Combine(Path.GetTempPath(), "vellomar-blocker-" + Guid.NewGuid().ToString("N"));

    public UnsavedProgress()
    {
        File.WriteAllText(blocker, "");
        Store = new PreferenceStore(Path.Combine(blocker, "prefs.db"));
        Prefs.Use(Store);
    }

    public PreferenceStore Store { get; }

    public void Dispose()
    {
        Prefs.Use(null);
        Store.Dispose();
        File.Delete(blocker);
    }
}
