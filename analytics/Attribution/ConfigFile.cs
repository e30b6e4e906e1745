using Engine.Assets;

namespace Trevik.Attribution;

/// <summary>
/// The conversion-value configuration: how many hours after the first install the value may still
/// change, and the configuration's version. A settings asset at <see cref="ResourcePath"/>; without
/// one, a 24-hour window of version "1".
/// </summary>
public class ConfigFile
{
    public const string ResourcePath = "Attribution/ConversionValueConfig";

    public int trackedTime = 24;
    public string version = "1";

    public static ConfigFile Load() => Resources.Load<ConfigFile>(ResourcePath) ?? new ConfigFile();
}
