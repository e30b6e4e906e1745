using System.Text.Json.Serialization;

namespace Trevik.Services.Analytics;

/// <summary>
/// One provider's configuration entry: the provider it configures (by name) and whether that
/// provider receives gameplay and user-acquisition events. Only subclasses are used as entries: the
/// base class itself is never discovered as a configuration class.
/// </summary>
public class AnalyticsConfigTemplate
{
    public string? name;

    /// <summary>Menu path of the provider's own settings in the engine's editor; not used at run time.</summary>
    public string? linkToMenu;

    public bool useForGamePlay;
    public bool useForUA;

    [JsonIgnore] public string? Name => name;
    [JsonIgnore] public string? LinkToMenu => linkToMenu;
    [JsonIgnore] public bool UseForGamePlay => useForGamePlay;
    [JsonIgnore] public bool UseForUA => useForUA;
}
