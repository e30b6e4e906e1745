using Platform.Device;
using Trevik.Services.Analytics;
using Trevik.Services.DevTools.Cache;

namespace Trevik.IDFA;

/// <summary>
/// The device's bridge: asks the platform for the advertising identifier and reads the tracking
/// answer from it. The identifier is kept (in memory and in the local cache) only when tracking is
/// allowed; otherwise the consent is recorded and the identifier dropped.
/// </summary>
public class IdfaAndroidBridge : IdfaEditorBridge
{
    /// <summary>Local-cache key of the advertising identifier (not of a consent).</summary>
    public const string CONSENT_CACHE_KEY = "CONSENT_CACHE_KEY";

    static string? _idfa;

    protected override void AskUserConsent(Action<USER_CONSENT>? callback) => _ = RetrieveAdvertisingId(callback);

    /// <summary>The identifier in memory, else the stored one; the empty text when none is known.</summary>
    internal override string? GetIdfa()
    {
        if (string.IsNullOrEmpty(_idfa)) _idfa = DataCache.GetValue(CONSENT_CACHE_KEY)?.Value ?? "";
        return _idfa;
    }

    /// <summary>One platform request: stores what may be kept, then calls back with the consent on the main thread.</summary>
    async Task RetrieveAdvertisingId(Action<USER_CONSENT>? callback)
    {
        var answer = await AdvertisingIdentifier.RequestAsync().OnMainThread();
        var consent = !string.IsNullOrEmpty(answer.ErrorText) ? USER_CONSENT.NotDetermined
            : answer.TrackingEnabled ? USER_CONSENT.Authorized
            : USER_CONSENT.Denied;
        // Without the user's leave the identifier is neither kept nor sent.
        _idfa = consent == USER_CONSENT.Authorized ? answer.AdvertisingId ?? "" : "";
        DataCache.CacheValue(CONSENT_CACHE_KEY, _idfa, -1);
        callback?.Invoke(consent);
    }

    /// <summary>Forgets the identifier held in memory (tests).</summary>
    internal static void ForgetForTests() => _idfa = null;
}
