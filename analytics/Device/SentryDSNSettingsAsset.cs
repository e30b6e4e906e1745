namespace Trevik.Services.Analytics;

/// <summary>The crash-reporting service's project address (its DSN), a setting; nothing in the build reads it.</summary>
public class SentryDSNSettingsAsset
{
    public string? DSN;
}
