using Platform.Analytics;
using Trevik.Services.UI.TaggedLog;

namespace Trevik.Services.Analytics;

/// <summary>
/// Base of every analytics provider: an adapter from the analytics center to one analytics back end.
/// A class despite its name. The center finds every concrete subclass, starts those that have a
/// configuration entry of their <see cref="Name"/>, and hands each one its own copy of every report
/// once <see cref="IsReady"/> says so.
/// </summary>
public abstract class IAnalyticsProvider
{
    /// <summary>The configuration given to <see cref="Init"/>.</summary>
    public AnalyticsConfigTemplate? configuration;

    /// <summary>Callbacks to run once the provider has initialised.</summary>
    public List<Action?> initCallBacks;

    // The outside SDK bridges write their call log behind the analytics tag.
    static IAnalyticsProvider() => OutsideSdkLog.Sink ??= static line => OmbrelLog.Log(OmbrelLog.LogSource.Analytics, line);

    protected IAnalyticsProvider()
    {
        initCallBacks = new List<Action?>();
    }

    /// <summary>Reports waiting for this provider to be ready, in the order they were handed over.</summary>
    internal ProviderInbox? inbox;

    public abstract bool IsReady { get; }

    public abstract string Name { get; }

    public abstract void Init(AnalyticsConfigTemplate config);

    public abstract void SendTransaction(string productId, string currencyCode, int quantity, double unitPrice, string transactionId, string receipt, string signature, string otherInfos);

    public abstract void SendEvent(string key, float value, Dictionary<string, object> parameters);

    public virtual void SetUserConsent(bool consent) { }

    public virtual void SetUserProperty(string name, int value) { }

    public virtual void SetUserProperty(string name, float value) { }

    public virtual void SetUserProperty(string name, string value) { }

    public virtual void SetUserProperty(string name, bool value) { }

    public virtual void SaveUserProperties() { }

    protected virtual void WarningAboutNullConfig() =>
        OmbrelLog.LogWarning(OmbrelLog.LogSource.Analytics, "No AnalyticsConfigTemplate attached to the " + Name + " provider.");

    /// <summary>
    /// The common start of an adapter's <see cref="Init"/>: without a configuration, the warning and
    /// false (nothing is to be started); otherwise the configuration is kept and true.
    /// </summary>
    protected bool TakeConfiguration(AnalyticsConfigTemplate? config)
    {
        if (config == null)
        {
            WarningAboutNullConfig();
            return false;
        }
        configuration = config;
        return true;
    }

    /// <summary>Runs <paramref name="action"/> now when the provider is ready, else once it has initialised.</summary>
    public void RegisterInitializationCallBack(Action? action)
    {
        if (IsReady)
        {
            action?.Invoke();
            return;
        }
        initCallBacks.Add(action);
    }

    /// <summary>Runs every registered callback in registration order; the list is kept, so a second flush runs them again.</summary>
    protected void FlushInitCallBacks()
    {
        // A callback may register another: only those present when the flush began run.
        int count = initCallBacks.Count;
        for (int i = 0; i < count; i++) initCallBacks[i]?.Invoke();
    }
}
