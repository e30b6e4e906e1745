namespace Trevik.Services.Analytics;

/// <summary>
/// The wall clock of the analytics stack (dates and time stamps of payloads, session absences, token
/// expiry). The system's clock; tests put one that follows the headless host's fake clock in its place.
/// </summary>
internal static class AnalyticsClock
{
    static TimeProvider provider = TimeProvider.System;

    public static TimeProvider Provider
    {
        get => provider;
        set => provider = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static DateTimeOffset UtcNow => provider.GetUtcNow();

    /// <summary>Whole seconds since 1970-01-01T00:00:00Z, the fraction cut off.</summary>
    public static long UnixSeconds => provider.GetUtcNow().ToUnixTimeSeconds();
}
