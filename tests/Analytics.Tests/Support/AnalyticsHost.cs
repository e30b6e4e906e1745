using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Platform.Analytics;
using Trevik.Services.Analytics;
using Trevik.Services.DevTools.Cache;
using Trevik.ServicesManager;
using Trevik.Services.UI.TaggedLog;
using Trevik.IDFA;
using Trevik.Services.GamingCloud;
using Trevik.Tools.Engine;
using Tests.Shared;

namespace Analytics.Tests.Support;

/// <summary>
/// A headless host with its own preference store, the analytics state of a fresh run (configuration,
/// registered classes, the outside SDK bridges' record) and every log line written meanwhile.
/// </summary>
public sealed class AnalyticsHost : IDisposable
{
    readonly string storePath = ScratchFiles.StorePath("vellomar-analytics");
    readonly bool consoleWas = EngineLog.ConsoleEnabled;

    /// <param name="classes">Test providers and configuration classes the center is to find.</param>
    public AnalyticsHost(params Type[] classes)
    {
        ResetAnalytics();
        Host = new HeadlessHost(0.05f);
        Store = new PreferenceStore(storePath);
        Prefs.Use(Store);
        EngineLog.ConsoleEnabled = false;
        EngineLog.MessageLoggedThreaded += OnLog;
        foreach (var type in classes) AnalyticsClasses.Register(type);
        // The build's selected application, as the game ships it.
        var applications = new ApplicationSettings { selectedApplication = "vellomar" };
        applications.Set("vellomar", "{\"name\":\"Vellomar\",\"slug\":\"vellomar\"}");
        ApplicationSettings.Instance = applications;
    }

    public HeadlessHost Host { get; }
    public PreferenceStore Store { get; }
    readonly List<(string Message, LogLevel Level)> lines = [];

    /// <summary>Every line so far, in the order written (a copy: lines arrive from any thread).</summary>
    public (string Message, LogLevel Level)[] Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public string[] Warnings => Of(LogLevel.Warning);
    public string[] Errors => Of(LogLevel.Error);
    public string[] Plain => Of(LogLevel.Log);

    /// <summary>Lets the analytics tag's plain lines through the SDK log for this test.</summary>
    public void ShowAnalyticsLines() => OmbrelLog.consoleTagEnablerObject.SetTag(OmbrelLog.LogSource.Analytics, true);

    /// <summary>Uses this configuration, rebuilt as a loaded one would be.</summary>
    public void Configure(params AnalyticsConfigTemplate[] entries) =>
        AnalyticsProviderConfig.Instance = new AnalyticsProviderConfig { configurations = entries.ToList() };

    /// <summary>A center, started.</summary>
    public AnalyticsCenter StartCenter()
    {
        var center = new AnalyticsCenter();
        center.Init();
        return center;
    }

    /// <summary>Runs host frames for this many seconds of its clock.</summary>
    public void Wait(double seconds) => Host.RunFor(seconds);

    public IReadOnlyList<SdkCall> Calls(string sdk) => OutsideSdkLog.CallsOf(sdk);

    string[] Of(LogLevel level)
    {
        lock (lines) return lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
    }

    void OnLog(string message, string stackTrace, LogLevel level)
    {
        lock (lines) lines.Add((message, level));
    }

    public void Dispose()
    {
        // Work still on its way would go on off the main thread once the host is gone: it is dropped first.
        MainThreadAwait.ForgetWaiting();
        EngineLog.MessageLoggedThreaded -= OnLog;
        Host.Dispose();
        EngineLog.ConsoleEnabled = consoleWas;
        Prefs.Use(null);
        Store.Dispose();
        ScratchFiles.DeleteStore(storePath);
        ResetAnalytics();
    }

    /// <summary>A services manager running these services (the analytics center first); returns the center.</summary>
    public AnalyticsCenter StartServices(params Type[] services)
    {
        var settings = new ServicesManagerSettings();
        foreach (var type in services.Prepend(typeof(AnalyticsCenter)).Distinct())
        {
            settings.registeredServices.Add(type.FullName!);
            settings.servicesAssemblyNames.Add(type.AssemblyQualifiedName!);
        }
        var manager = Trevik.ServicesManager.ServicesManager.Create(settings);
        return manager.GetService<AnalyticsCenter>()!;
    }

    static void ResetAnalytics()
    {
        AnalyticsRunState.ForgetForTests();
        MainThreadExecutor.ResetForTests();
        ServicesManagerEvents.ClearForTests();
        GameTimer.ResetForTests();
        IdfaInternalManager.ResetForTests();
        ApplicationSettings.ForgetInstance();
        Resources.Reset();
        DataCache.ResetForTests();
        CommonEvents.ForgetSession();
        HyperCasualGameEvents.ForgetRun();
        ServicesManagerGettersGenerated.Forget();
        AnalyticsClasses.ForgetRegistered();
        AnalyticsProviderConfig.ForgetInstance();
        OmbrelLog.consoleTagEnablerObject.SetTag(OmbrelLog.LogSource.Analytics, false);
        Adjust.Reset();
        GameAnalytics.Reset();
        OutsideSdkLog.Clear();
    }
}
