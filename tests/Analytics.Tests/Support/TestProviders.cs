/*
 * Supplies analytics providers that note each event, purchase and user property in one ordered
 * log, together with the configs that switch them on. RecordingProvider does the recording; the
 * sealed classes vary its name, its readiness or its start. A config belongs to a provider through
 * the shared name string, and its flag says whether it is used for gameplay or for user
 * acquisition.
 */
using Trevik.Services.Analytics;

namespace Analytics.Tests.Support;

/// <summary>What a test provider was handed, in order.</summary>
public sealed record Received(string Kind, string Name, float Value = 0, Dictionary<string, object>? Parameters = null, object? Property = null, string[]? Purchase = null);

/// <summary>A provider that records everything it is handed; its readiness is the test's to set.</summary>
public abstract class RecordingProvider : IAnalyticsProvider
{
    /// <summary>
    /// A plain field, so a test can flip it at any moment; Init does not touch it.
    /// </summary>
    public bool Ready = true;
    public readonly List<Received> Log = new();
    public int InitCalls;
    public bool ConsentGiven;

    public override bool IsReady => Ready;

    public override void Init(AnalyticsConfigTemplate config)
    {
        InitCalls++;
        configuration = config;
        // The callbacks are flushed whatever Ready says, so an unready provider gets through Init
        // as well.
        FlushInitCallBacks();
    }

    /// <summary>
    /// Lets a test flush the callbacks itself, for instance after setting Ready on a provider that
    /// was unready during Init.
    /// </summary>
    public void Flush() => FlushInitCallBacks();

    public override void SendEvent(string key, float value, Dictionary<string, object> parameters) => Log.Add(new Received("event", key, value, parameters));

    /// <summary>
    /// The price is narrowed to float to fit Value, so compare it with a float such as 4.99f.
    /// Purchase holds the rest by position: product 0, currency 1, quantity 2, transaction 3,
    /// receipt 4, signature 5, other infos 6.
    /// </summary>
    public override void SendTransaction(string productId, string currencyCode, int quantity, double unitPrice, string transactionId, string receipt, string signature, string otherInfos) =>
        Log.Add(new Received("purchase", productId, (float)unitPrice, Purchase: [productId, currencyCode, quantity.ToString(), transactionId, receipt, signature, otherInfos]));

    public override void SetUserConsent(bool consent) => ConsentGiven = consent;

    /// <summary>
    /// Each overload boxes its argument unchanged, so Property keeps the type: 1, 1f and "1" are
    /// three different values to an equality check. Value stays 0 for properties.
    /// </summary>
    public override void SetUserProperty(string name, int value) => Log.Add(new Received("property", name, Property: value));
    public override void SetUserProperty(string name, float value) => Log.Add(new Received("property", name, Property: value));
    public override void SetUserProperty(string name, string value) => Log.Add(new Received("property", name, Property: value));
    public override void SetUserProperty(string name, bool value) => Log.Add(new Received("property", name, Property: value));

    public IEnumerable<Received> Events => Log.Where(r => r.Kind == "event");
}

/// <summary>A gameplay provider that starts unready.</summary>
public sealed class LateProvider : RecordingProvider
{
    public const string ProviderName = "Late";
    /// <summary>
    /// The base field initializer sets Ready to true first; this body runs after it and wins.
    /// </summary>
    public LateProvider() => Ready = false;
    public override string Name => ProviderName;
}

public sealed class LateConfig : AnalyticsConfigTemplate
{
    public LateConfig()
    {
        name = LateProvider.ProviderName;
        useForGamePlay = true;
    }
}

/// <summary>A ready gameplay provider.</summary>
public sealed class SteadyProvider : RecordingProvider
{
    public const string ProviderName = "Steady";
    public override string Name => ProviderName;
}

public sealed class SteadyConfig : AnalyticsConfigTemplate
{
    public SteadyConfig()
    {
        name = SteadyProvider.ProviderName;
        useForGamePlay = true;
    }
}

/// <summary>A ready provider flagged for user-acquisition events only.</summary>
public sealed class AcquisitionProvider : RecordingProvider
{
    public const string ProviderName = "Acquisition";
    public override string Name => ProviderName;
}

public sealed class AcquisitionConfig : AnalyticsConfigTemplate
{
    public AcquisitionConfig()
    {
        name = AcquisitionProvider.ProviderName;
        useForUA = true;
    }
}

/// <summary>A provider whose start throws.</summary>
public sealed class BrokenProvider : RecordingProvider
{
    public const string ProviderName = "Broken";
    public override string Name => ProviderName;
    /// <summary>
    /// Throws before the base code runs, so InitCalls stays 0, configuration is not set here and no
    /// callbacks are flushed.
    /// </summary>
    public override void Init(AnalyticsConfigTemplate config) => throw new InvalidOperationException("no back end here");
}

public sealed class BrokenConfig : AnalyticsConfigTemplate
{
    public BrokenConfig()
    {
        name = BrokenProvider.ProviderName;
        useForGamePlay = true;
    }
}

/// <summary>A provider with no configuration entry.</summary>
public sealed class OrphanProvider : RecordingProvider
{
    public override string Name => "Orphan";
}

/// <summary>Two providers of one name.</summary>
public sealed class TwinProvider : RecordingProvider
{
    /// <summary>
    /// Shares "Steady" with SteadyProvider, so SteadyConfig matches both by name.
    /// </summary>
    public override string Name => SteadyProvider.ProviderName;
}

/// <summary>A gameplay provider named as the one some standard events are kept from.</summary>
public sealed class AmplitudeProvider : RecordingProvider
{
    public override string Name => ProvidersNaming.AMPLITUDE;
}

public sealed class AmplitudeConfig : AnalyticsConfigTemplate
{
    public AmplitudeConfig()
    {
        name = ProvidersNaming.AMPLITUDE;
        useForGamePlay = true;
    }
}
