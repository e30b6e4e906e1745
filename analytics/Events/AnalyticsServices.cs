using Trevik.ServicesManager;

namespace Trevik.Services.Analytics;

/// <summary>The analytics center as the running services manager holds it.</summary>
internal static class AnalyticsServices
{
    /// <exception cref="InvalidOperationException">No services manager, or it holds no analytics center.</exception>
    public static AnalyticsCenter Center() =>
        Trevik.ServicesManager.ServicesManager.Instance?.GetService<AnalyticsCenter>()
        ?? throw new InvalidOperationException("The standard events need the services manager to hold the analytics center.");
}
