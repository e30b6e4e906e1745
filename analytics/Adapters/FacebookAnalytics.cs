using Platform.Social;
using Trevik.Tools.Facebook;

namespace Trevik.Services.Analytics;

/// <summary>Facebook app events: every event with its parameters, and purchases. Ready once the Facebook SDK is initialised.</summary>
public class FacebookAnalytics : IAnalyticsProvider
{
    public const string ProviderName = "Facebook";

    public override bool IsReady => SocialSdk.IsInitialized;

    public override string Name => ProviderName;

    /// <summary>Starts the SDK through the social-network wrapper; the callbacks run at once, possibly before the SDK is ready.</summary>
    public override void Init(AnalyticsConfigTemplate config)
    {
        if (!TakeConfiguration(config)) return;
        FbWraper.Init();
        FlushInitCallBacks();
    }

    public override void SendEvent(string key, float value, Dictionary<string, object> parameters) =>
        SocialSdk.LogAppEvent(key, value, parameters);

    /// <summary>A purchase of one unit's price (the quantity travels in the parameters).</summary>
    public override void SendTransaction(string productId, string currencyCode, int quantity, double unitPrice, string transactionId, string receipt, string signature, string otherInfos)
    {
        var parameters = new Dictionary<string, object>
        {
            ["productId"] = productId,
            ["quantity"] = quantity,
            ["unitPrice"] = unitPrice,
            ["transactionId"] = transactionId,
            ["receipt"] = receipt,
            ["signature"] = signature,
            ["otherInfos"] = otherInfos,
        };
        SocialSdk.LogPurchase((float)unitPrice, currencyCode, parameters);
    }
}
