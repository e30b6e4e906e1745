namespace Trevik.Services.Analytics;

/// <summary>
/// The wall clock of the analytics stack (dates and time stamps of payloads, session absences, token
/// expiry) and its monotonic clock (pauses between sign-ins). The system's clocks; tests put ones that
/// follow the headless host's fake clock in their place.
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

    /// <summary>
    /// A point on the provider's monotonic clock, for pauses within a run: the wall clock may be set
    /// back or forth while the game runs, which would stretch or cut a pause measured on it.
    /// </summary>
    public static long Timestamp => provider.GetTimestamp();

    /// <summary>The point <paramref name="seconds"/> after <see cref="Timestamp"/>.</summary>
    public static long TimestampIn(long seconds) => provider.GetTimestamp() + seconds * provider.TimestampFrequency;
}
