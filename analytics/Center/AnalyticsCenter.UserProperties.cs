using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.Engine;

namespace Trevik.Services.Analytics;

public partial class AnalyticsCenter
{
    /// <summary>Sets a user property on the named providers (the gameplay ones for an empty list), unchanged. The task completes once every hand-off has started.</summary>
    public Task SetUserProperty(string key, int value, List<string>? providers) => SetProperty(key, PropertyValue.Of(value), providers);

    public Task SetUserProperty(string key, bool value, List<string>? providers) => SetProperty(key, PropertyValue.Of(value), providers);

    public Task SetUserProperty(string key, float value, List<string>? providers) => SetProperty(key, PropertyValue.Of(value), providers);

    public Task SetUserProperty(string key, string value, List<string>? providers) => SetProperty(key, PropertyValue.Of(value), providers);

    /// <summary>
    /// Reports a purchase, unchanged, to every configured provider. An absent or empty transaction id
    /// is replaced by a generated one, the same for every provider. The task completes once every
    /// hand-off has started.
    /// </summary>
    public Task SendTransaction(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string? receipt, string? signature, string? otherInfos)
    {
        if (MainThreadExecutor.IsOffTheRunningMainThread)
            return HandToMainThread(() => SendTransaction(productId, currencyCode, quantity, unitPrice, transactionId, receipt, signature, otherInfos));
        var providers = GetAllProviders();
        var purchase = new Purchase(productId, currencyCode, quantity, unitPrice, transactionId!, receipt!, signature!, otherInfos!);
        if (CanReportNow())
        {
            HandOutPurchase(purchase, providers);
            return Task.CompletedTask;
        }
        var held = new WaitingPurchase(purchase, providers);
        Hold(held);
        return held.Task;
    }

    Task SetProperty(string key, PropertyValue value, List<string>? providers)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (MainThreadExecutor.IsOffTheRunningMainThread)
        {
            var listed = providers == null ? null : new List<string>(providers);
            return HandToMainThread(() => SetProperty(key, value, listed));
        }
        if (providers == null || providers.Count == 0)
        {
            providers = GetGamePlayProviders();
            OmbrelLog.LogWarning(OmbrelLog.LogSource.Analytics,
                string.Format("UserProperty {0}:{1} was set to an empty list of providers. It has been sent to gameplay providers by default.", key, value));
        }
        if (CanReportNow())
        {
            HandOutProperty(key, value, providers);
            return Task.CompletedTask;
        }
        // The list is fixed now: a caller changing it later changes nothing.
        var held = new WaitingProperty(key, value, new List<string>(providers));
        Hold(held);
        return held.Task;
    }

    void HandOutProperty(string key, PropertyValue value, List<string> providers)
    {
        foreach (var name in providers)
        {
            var provider = name == null ? null : GetProvider(name);
            if (provider != null) ProviderInbox.HandOver(provider, new PropertyHandOff(key, value));
        }
    }

    void HandOutPurchase(Purchase purchase, List<string> providers)
    {
        if (string.IsNullOrEmpty(purchase.transactionId)) purchase = purchase with { transactionId = ReportIds.New() };
        var handOff = new TransactionHandOff(purchase);
        foreach (var name in providers)
        {
            var provider = name == null ? null : GetProvider(name);
            if (provider != null) ProviderInbox.HandOver(provider, handOff);
        }
    }
}
