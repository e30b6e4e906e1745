using Engine;

namespace Platform.Analytics;

/// <summary>
/// Our bridge to the GameAnalytics SDK, offline: the main component of its scene object and its
/// static calls. It records every call (<see cref="OutsideSdkLog"/>) and sends nothing.
/// </summary>
public sealed class GameAnalytics : Behaviour
{
    public const string Sdk = "GameAnalytics";

    public static bool IsInitialized { get; private set; }

    public static void Initialize()
    {
        IsInitialized = true;
        OutsideSdkLog.Record(Sdk, nameof(Initialize));
    }

    /// <summary>A design event: an id made of ":"-separated parts, with a value.</summary>
    public static void NewDesignEvent(string eventName, float eventValue) =>
        OutsideSdkLog.Record(Sdk, nameof(NewDesignEvent), ("eventName", eventName), ("eventValue", eventValue));

    /// <summary>A purchase on Google Play: amount in cents of <paramref name="currency"/>.</summary>
    public static void NewBusinessEventGooglePlay(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature) =>
        OutsideSdkLog.Record(Sdk, nameof(NewBusinessEventGooglePlay), ("currency", currency), ("amount", amount), ("itemType", itemType),
            ("itemId", itemId), ("cartType", cartType), ("receipt", receipt), ("signature", signature));

    /// <summary>Back to an SDK that was never initialised (tests).</summary>
    public static void Reset() => IsInitialized = false;
}

/// <summary>GameAnalytics' component for its automatic special events; the bridge sends none.</summary>
public sealed class GameAnalyticsSpecialEvents : Behaviour
{
}
