using Engine.Logging;
using Trevik.Services.Analytics;
using Trevik.Services.DevTools.Cache;
using Trevik.ServicesManager;

namespace Trevik.IDFA;

/// <summary>
/// The advertising-id consent service, started asynchronously by the services manager: the first run
/// asks the platform for the advertising identifier, records the tracking answer and reports both
/// to analytics; later runs find the answer stored and finish at once.
/// </summary>
public class IdfaManager : IServiceAsync
{
    public const string CONSENT_KEY = "IDFA_CONSENT_ANSWERED";
    const string ConsentParameter = "consent";

    public event Action<IServiceAsync, ServiceStatus>? OnInitialized;

    readonly IdfaInternalManager? _instanceIdfaManager;
    AnalyticsCenter? _analyticsCenter;
    bool centerMissingLogged;

    public IdfaManager()
    {
        _instanceIdfaManager = IdfaInternalManager.Instance;
    }

    public ServiceStatus Init()
    {
        var bridge = _instanceIdfaManager;
        bridge?.InitNative();
        if (bridge != null && !DataCache.HasDataKey(CONSENT_KEY))
        {
            if (string.IsNullOrEmpty(bridge.GetIdfa()))
            {
                Center()?.SendGamePlayEvent("idfa consent shown", 1, null);
                bridge.AskUserConsentIfNeeded(OnConsentAnswered);
                return ServiceStatus.IN_PROGRESS;
            }
            Center()?.SendGamePlayEvent("idfa consent skipped", 1, ConsentParameters(USER_CONSENT.NotSubmitted));
        }
        OnInitialized?.Invoke(this, ServiceStatus.SUCCESS);
        return ServiceStatus.SUCCESS;
    }

    public void Reset() { }

    /// <summary>The advertising identifier; the empty text when none is known or tracking is not allowed.</summary>
    public string GetIdfa() => _instanceIdfaManager?.GetIdfa() ?? "";

    public USER_CONSENT GetUserConsent() => _instanceIdfaManager?.GetUserConsent() ?? USER_CONSENT.NotSubmitted;

    /// <summary>Asks the platform again when the consent is not determined, or always with <paramref name="force"/>; otherwise answers with the consent at once.</summary>
    public void AskUserConsentIfNeeded(Action<USER_CONSENT>? callback, bool force)
    {
        var center = Center();
        var consent = GetUserConsent();
        if ((consent == USER_CONSENT.NotDetermined || force) && _instanceIdfaManager != null)
        {
            center?.SendGamePlayEvent("idfa consent show", 1, null);
            _instanceIdfaManager.AskUserConsentIfNeeded(callback);
            return;
        }
        callback?.Invoke(consent);
    }

    void OnConsentAnswered(USER_CONSENT consent)
    {
        DataCache.CacheValue(CONSENT_KEY, (int)consent, -1);
        var center = Center();
        center?.SendGamePlayEvent("idfa consent response", 1, ConsentParameters(consent));
        center?.SetUserProperty("idfa consent", consent.ToString(), AnalyticsCenter.GetGamePlayProviders());
        OnInitialized?.Invoke(this, ServiceStatus.SUCCESS);
    }

    static Dictionary<string, object> ConsentParameters(USER_CONSENT consent) => new() { [ConsentParameter] = consent.ToString() };

    AnalyticsCenter? Center()
    {
        if (_analyticsCenter != null) return _analyticsCenter;
        var manager = Trevik.ServicesManager.ServicesManager.Instance;
        _analyticsCenter = manager != null && manager.IsInstantiated ? manager.GetService<AnalyticsCenter>() : null;
        if (_analyticsCenter == null && !centerMissingLogged)
        {
            centerMissingLogged = true;
            EngineLog.LogWarning("[IDFA] The services hold no analytics center: the consent is not reported.");
        }
        return _analyticsCenter;
    }
}
