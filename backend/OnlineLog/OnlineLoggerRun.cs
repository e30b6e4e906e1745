using Engine;
using Trevik.Tools.Extensions;

namespace Trevik.Tools.Engine;

/// <summary>
/// A hidden object kept across scene loads that stands for the run the logger records: when its world
/// is torn down the run is over and the logger stops capturing, so no later line is written to a
/// store that belongs to no run.
/// </summary>
internal sealed class OnlineLoggerRun : Behaviour
{
    OnlineLogger? logger;

    public static void Attach(OnlineLogger logger)
    {
        var holder = new GameObject("~" + nameof(OnlineLogger));
        holder.SetHideFlags(HideFlags.HideAndDontSave);
        EngineObject.DontDestroyOnLoad(holder);
        holder.AddComponent<OnlineLoggerRun>().logger = logger;
    }

    protected override void OnDestroy() => logger?.Stop();
}
