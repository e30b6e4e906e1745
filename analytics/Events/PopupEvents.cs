/*
 * Sends a "show popup" event through the analytics center, looked up on each call; the lookup
 * throws when there is none.
 */
namespace Trevik.Services.Analytics;

/// <summary>Standard popup events, for games.</summary>
public static class PopupEvents
{
    public static void ShowPopup(string name, string location) =>
        AnalyticsServices.Center().SendGamePlayEvent("show popup", 1f, new Dictionary<string, object> { ["name"] = name, ["location"] = location });

    public static void ShowRatingPopUp(string location) => ShowPopup("rating", location);
}
