using System.Globalization;
using Engine;
using Engine.Logging;
using Platform.Analytics;

namespace Trevik.Services.Analytics;

/// <summary>
/// Adjust: attribution, and the purchases as revenue events. Gameplay events are not forwarded. Ready
/// once the Adjust SDK reports itself enabled.
/// </summary>
public class AdjustProvider : IAnalyticsProvider
{
    public const string ProviderName = "Adjust";
    public const string UserIdParameter = "user_id_concat";

    public override bool IsReady => Adjust.isEnabled();

    public override string Name => ProviderName;

    /// <summary>The production environment reads the Android tokens; the iOS ones are not used on this platform.</summary>
    public override void Init(AnalyticsConfigTemplate config)
    {
        if (!TakeConfiguration(config)) return;
        var settings = (AdjustAnalyticsConfig)configuration!;

        var holder = new GameObject("Adjust");
        EngineObject.DontDestroyOnLoad(holder);
        holder.SetActive(false);
        holder.AddComponent<AdjustComponent>().startManually = true;
        holder.SetActive(true);

        var adjustConfig = new AdjustConfig(settings.AdjustAppTokenAndroid ?? "", settings.ForProduction ? AdjustEnvironment.Production : AdjustEnvironment.Sandbox, false);
        adjustConfig.setLogLevel(AdjustLogLevel.Error);
        adjustConfig.setSendInBackground(true);
        adjustConfig.setEventBufferingEnabled(true);
        adjustConfig.setLaunchDeferredDeeplink(true);

        // The session carries the install's Quillstats user id.
        string userId = (QuillstatsClient.GetUserId() ?? "") + "|";
        if (DeviceIdentifierManager.CanUseDeviceIdentifier())
        {
            string? deviceId = DeviceIdentifierManager.GetDeviceIdentifier();
            if (string.IsNullOrEmpty(deviceId)) EngineLog.LogError("Trevik device Id not found.");
            else userId += deviceId;
        }
        EngineLog.Log("[Adjust] Set User Id to: " + userId);
        Adjust.addSessionCallbackParameter(UserIdParameter, userId);

        Adjust.start(adjustConfig);
        FlushInitCallBacks();
    }

    /// <summary>Adjust takes no consent call here.</summary>
    public override void SetUserConsent(bool consent) { }

    /// <summary>Gameplay events are not forwarded to Adjust.</summary>
    public override void SendEvent(string key, float value, Dictionary<string, object> parameters) { }

    /// <summary>A revenue event: unit price times quantity in the currency; numbers written in the invariant culture.</summary>
    public override void SendTransaction(string productId, string currencyCode, int quantity, double unitPrice, string transactionId, string receipt, string signature, string otherInfos)
    {
        var settings = configuration as AdjustAnalyticsConfig;
        var adjustEvent = new AdjustEvent(settings?.AdjustIAPEventTokenAndroid ?? "");
        adjustEvent.addCallbackParameter("product_id", productId);
        adjustEvent.addCallbackParameter("quantity", quantity.ToString(CultureInfo.InvariantCulture));
        adjustEvent.addCallbackParameter("unit_price", unitPrice.ToString(CultureInfo.InvariantCulture));
        adjustEvent.setRevenue(unitPrice * quantity, currencyCode);
        adjustEvent.setTransactionId(transactionId);
        adjustEvent.addCallbackParameter("other_infos", otherInfos);
        Adjust.trackEvent(adjustEvent);
    }
}
