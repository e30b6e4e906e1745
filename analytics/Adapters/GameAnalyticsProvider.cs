using Engine;
using Platform.Analytics;

namespace Trevik.Services.Analytics;

/// <summary>GameAnalytics: events as design events (without their parameters) and purchases as business events. Always ready.</summary>
public class GameAnalyticsProvider : IAnalyticsProvider
{
    public const string ProviderName = "GameAnalytics";

    public override bool IsReady => true;

    public override string Name => ProviderName;

    public override void Init(AnalyticsConfigTemplate config)
    {
        if (!TakeConfiguration(config)) return;
        var holder = new GameObject(ProviderName);
        EngineObject.DontDestroyOnLoad(holder);
        holder.AddComponent<GameAnalytics>();
        holder.AddComponent<GameAnalyticsSpecialEvents>();
        GameAnalytics.Initialize();
        FlushInitCallBacks();
    }

    public override void SendEvent(string key, float value, Dictionary<string, object> parameters) =>
        GameAnalytics.NewDesignEvent(key, value);

    /// <summary>A Google Play business event: the unit price in whole cents (4.99 gives 499).</summary>
    public override void SendTransaction(string productId, string currencyCode, int quantity, double unitPrice, string transactionId, string receipt, string signature, string otherInfos) =>
        GameAnalytics.NewBusinessEventGooglePlay(currencyCode, CentsOf(unitPrice), "IAP", productId, "", receipt, signature);

    internal static int CentsOf(double unitPrice) => (int)Math.Round(unitPrice * 100, MidpointRounding.AwayFromZero);
}
