using Analytics.Tests.Support.Loopback;
using Engine.Logging;
using Trevik.Cloud.Sdk.Google;
using Trevik.Services.Analytics;
using Trevik.Services.DevTools.Cache;
using Trevik.Services.ExternalServices.Location;

namespace Analytics.Tests.Support;

/// <summary>
/// The analytics host with the Quillstats client's outside services on loopback: a throw-away
/// service account, the servers, every address and secret given as settings, and the wall clock on
/// the host's fake clock.
/// </summary>
public sealed class QuillstatsStack : IDisposable
{
    public QuillstatsStack(bool withKeyFile = true, bool keyTheServerKnows = true, params Type[] classes)
    {
        Analytics = new AnalyticsHost(classes);
        Clock = new HostClock();
        AnalyticsClock.Provider = Clock;
        DataCache.Clock = Clock;
        Server = new QuillstatsServer(Clock.GetUtcNow);
        Account = withKeyFile ? new TestServiceAccount(signWithAnotherKey: !keyTheServerKnows) : null;
        LoopbackSettings.Use(Server, Account);
    }

    public AnalyticsHost Analytics { get; }
    public HostClock Clock { get; }
    public QuillstatsServer Server { get; }
    public TestServiceAccount? Account { get; }

    public Engine.Hosting.HeadlessHost Host => Analytics.Host;

    /// <summary>
    /// Runs host frames (each advancing the fake clock) until the condition holds, letting real time pass
    /// for the loopback replies; <paramref name="atRealPace"/> lets each frame last its own length, so
    /// game-time time-outs are not reached sooner than they would be in a game.
    /// </summary>
    public bool Pump(Func<bool> until, double realSeconds = 15, bool atRealPace = false)
    {
        var end = DateTime.UtcNow.AddSeconds(realSeconds);
        int pause = atRealPace ? (int)MathF.Ceiling(Host.FrameDelta * 1000f) : 1;
        while (!until())
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(pause);
            Host.RunFrames(1);
        }
        return true;
    }

    /// <summary>Runs frames for a while of real time, for checks that something does not happen.</summary>
    public void PumpFor(double realSeconds)
    {
        var end = DateTime.UtcNow.AddSeconds(realSeconds);
        while (DateTime.UtcNow < end)
        {
            Thread.Sleep(1);
            Host.RunFrames(1);
        }
    }

    /// <summary>A center whose only provider is the Quillstats one (plus <paramref name="others"/>), started, and its client signed in.</summary>
    public (AnalyticsCenter center, GoogleQuillstats quillstats) StartQuillstats(bool debugLogEvents = false, bool waitForToken = true, params AnalyticsConfigTemplate[] others)
    {
        Analytics.Configure([new GoogleQuillstatsConfig { debugLogEvents = debugLogEvents }, .. others]);
        var center = Analytics.StartCenter();
        var quillstats = (GoogleQuillstats)center.GetProvider(ProvidersNaming.G_QUILLSTATS)!;
        // The start signs in twice (the provider's start and the center's first readiness check): both are waited for.
        if (waitForToken)
        {
            Assert.True(Pump(() => PubSubWrapper.IsReady && PubSubWrapper.ExchangesRunning == 0), "no access token: " + string.Join(" | ", Analytics.Errors));
            // The center's start sets "is Treviker", which publishes the user properties once.
            Assert.True(Pump(() => Server.UserProperties.Any()));
            PublishesAtStart = Server.Publishes.Count;
        }
        return (center, quillstats);
    }

    public string[] Errors => Analytics.Errors;

    /// <summary>Publishes the start made (the user properties with "is Treviker").</summary>
    public int PublishesAtStart { get; private set; }

    /// <summary>Publishes since the start.</summary>
    public IReadOnlyList<Publish> NewPublishes => Server.Publishes.Skip(PublishesAtStart).ToArray();

    /// <summary>
    /// As if the game had been closed and opened again on the same device: the client, the publish
    /// client and the queue start from nothing and the local cache forgets what it held in memory;
    /// the stored data, the servers and the settings stay.
    /// </summary>
    public void NextRun()
    {
        var settings = PubSubSettings.Instance;
        var location = DeviceLocationSettings.Instance;
        var clock = AnalyticsClock.Provider;
        AnalyticsRunState.ForgetForTests();
        DataCache.ResetForTests();
        DataCache.Clock = clock;
        AnalyticsClock.Provider = clock;
        PubSubSettings.Instance = settings;
        DeviceLocationSettings.Instance = location;
    }

    public void Dispose()
    {
        Server.Dispose();
        Account?.Dispose();
        Analytics.Dispose();
    }
}
