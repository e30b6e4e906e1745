using Trevik.Tools.Engine;

namespace Trevik.Services.DevTools.Cache;

// Typed writes reach disk in the frame after they are made, the same window the game's own
// progress is saved in, instead of waiting for a focus loss a crash never brings.
public static partial class DataCache
{
    static readonly Action SaveQueuedAction = RunQueuedSave;
    static bool saveQueued;
    static bool inSave;

    /// <summary>Asks for <see cref="Save"/> in the next per-frame update; one save serves every write made before it. Under the typed lock.</summary>
    static void RequestSave()
    {
        if (saveQueued || inSave) return;
        saveQueued = true;
        MainThreadExecutor.ExecuteInUpdate(SaveQueuedAction);
    }

    static void RunQueuedSave()
    {
        lock (TypedGate) saveQueued = false;
        Save();
    }
}
