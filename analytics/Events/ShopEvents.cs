/*
 * Turns shop and resource actions into gameplay events: the public methods only pick the event
 * name and parameters, and all end in Send, which throws InvalidOperationException when no
 * analytics center is found.
 */
namespace Trevik.Services.Analytics;

/// <summary>Standard shop and resource events, for games.</summary>
public static class ShopEvents
{
    /// <summary>
    /// The transaction type goes into the event name, not the parameters: "earned" gives "resources
    /// earned", so another type makes another event name.
    /// </summary>
    public static void ResourcesEvents(string name, float amount, string itemType, string itemId, string transactionType) =>
        Send("resources " + transactionType, new Dictionary<string, object> { ["name"] = name, ["amount"] = amount, ["itemType"] = itemType, ["itemId"] = itemId });

    public static void ResourcesEarned(string name, float amount, string itemType, string itemId) => ResourcesEvents(name, amount, itemType, itemId, "earned");

    public static void ResourcesSpent(string name, float amount, string itemType, string itemId) => ResourcesEvents(name, amount, itemType, itemId, "spent");

    public static void TryBuy(string item) => Send("try buy", new Dictionary<string, object> { ["item"] = item });

    public static void Bought(string item) => Send("buy", new Dictionary<string, object> { ["item"] = item });

    public static void FailBuy(string item, string failReason) => Send("error buy", new Dictionary<string, object> { ["item"] = item, ["reason"] = failReason });

    public static void Unlock(string type, string name) => Send("unlock", new Dictionary<string, object> { ["type"] = type, ["name"] = name });

    public static void UnlockSkin(string skinName) => Unlock("skin", skinName);

    /// <summary>
    /// The event value is fixed at 1, so a resource amount of 50 travels only as the "amount"
    /// parameter.
    /// </summary>
    static void Send(string name, Dictionary<string, object> parameters) => AnalyticsServices.Center().SendGamePlayEvent(name, 1f, parameters);
}
