using System.Text.Json.Serialization;
using Engine.Assets;

namespace Trevik.Services.Analytics;

/// <summary>
/// The settings asset listing the providers' configuration entries, loaded on first use from the
/// resource "Analytics/AnalyticsConfig" (an empty one when there is none) and kept for the run. On
/// load it is rebuilt to hold exactly one entry per configuration class, sorted by name.
/// </summary>
public class AnalyticsProviderConfig
{
    public const string filePath = "Analytics";
    public const string fileName = "AnalyticsConfig";

    static readonly object Gate = new();
    static AnalyticsProviderConfig? instance;

    [JsonConverter(typeof(ConfigurationListConverter))]
    public List<AnalyticsConfigTemplate> configurations = new();

    /// <summary>The configuration in use; loaded and rebuilt on first use. Setting one rebuilds it in the same way.</summary>
    public static AnalyticsProviderConfig Instance
    {
        get
        {
            var loaded = instance;
            if (loaded != null) return loaded;
            lock (Gate)
            {
                if (instance == null)
                {
                    var asset = Resources.Load<AnalyticsProviderConfig>(filePath + "/" + fileName) ?? new AnalyticsProviderConfig();
                    asset.SetupConfiguration();
                    instance = asset;
                }
                return instance;
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.SetupConfiguration();
            lock (Gate) instance = value;
        }
    }

    /// <summary>
    /// Rebuilds <see cref="configurations"/> in memory: for each configuration class, its first entry
    /// in the list, else the first asset of that class already loaded, else a new one with the
    /// class's defaults; then sorted by name, ordinally, an entry without a name first.
    /// </summary>
    public void SetupConfiguration()
    {
        var rebuilt = new List<AnalyticsConfigTemplate>();
        foreach (var type in AnalyticsClasses.ConfigurationTypes)
        {
            var entry = configurations.FirstOrDefault(c => c != null && c.GetType() == type)
                        ?? LoadedAssetOf(type)
                        ?? (AnalyticsConfigTemplate)Activator.CreateInstance(type)!;
            rebuilt.Add(entry);
        }
        // A stable sort keeps discovery order among equal names.
        configurations = rebuilt.OrderBy(c => c.name, StringComparer.Ordinal).ToList();
    }

    static AnalyticsConfigTemplate? LoadedAssetOf(Type type)
    {
        var find = typeof(Resources).GetMethod(nameof(Resources.FindLoaded))!.MakeGenericMethod(type);
        return find.Invoke(null, null) as AnalyticsConfigTemplate;
    }

    /// <summary>Forgets the loaded configuration so the next use loads it again (tests).</summary>
    internal static void ForgetInstance()
    {
        lock (Gate) instance = null;
    }
}
