using Analytics.Tests.Support.Loopback;
using Trevik.Services.Analytics;

namespace Analytics.Tests.Support;

/// <summary>
/// The loopback services and their settings with no host at all, so no frame ever runs: what a tool
/// or a plain awaiting caller outside the game loop sees. Starts and ends on a fresh analytics run.
/// </summary>
public sealed class FramelessServices : IDisposable
{
    public FramelessServices(bool withKeyFile = false)
    {
        AnalyticsRunState.ForgetForTests();
        Assert.False(Engine.World.Current.IsHosted);
        Server = new QuillstatsServer(() => DateTimeOffset.UtcNow);
        Account = withKeyFile ? new TestServiceAccount() : null;
        LoopbackSettings.Use(Server, Account);
    }

    public QuillstatsServer Server { get; }
    public TestServiceAccount? Account { get; }

    /// <summary>Long enough for any loopback exchange; a wait that never ends fails here instead of hanging the run.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public void Dispose()
    {
        AnalyticsRunState.ForgetForTests();
        Server.Dispose();
        Account?.Dispose();
    }
}
