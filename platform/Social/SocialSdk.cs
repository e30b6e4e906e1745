using System.Text.Json;

namespace Platform.Social;

/// <summary>
/// Our bridge to the social network's SDK, offline: nothing leaves the machine. Initialising succeeds,
/// a login follows the script in <see cref="Offline"/> (granted with a canned profile, or cancelled),
/// Graph calls answer from the script, app events and purchases go to the analytics call record, and
/// every call is recorded so tests and tools can see what the game asked for. Callbacks run inside the call, on the caller's thread.
/// </summary>
public static class SocialSdk
{
    static Action? initCompleted;
    static Action<bool>? hideGame;

    /// <summary>The script and the record of this run.</summary>
    public static OfflineSocialNetwork Offline { get; private set; } = new();

    public static bool IsInitialized { get; private set; }
    public static bool IsLoggedIn { get; private set; }
    public static AccessToken? CurrentAccessToken { get; private set; }

    /// <summary>Back to a fresh, uninitialised SDK with the default script.</summary>
    public static void Reset()
    {
        Offline = new OfflineSocialNetwork();
        IsInitialized = IsLoggedIn = false;
        CurrentAccessToken = null;
        initCompleted = null;
        hideGame = null;
    }

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs once done, <paramref name="onHideGame"/> whenever the SDK covers (false) or uncovers (true) the game.</summary>
    public static void Init(Action? onInitComplete, Action<bool>? onHideGame)
    {
        Offline.InitCalls++;
        initCompleted = onInitComplete;
        hideGame = onHideGame;
        IsInitialized = Offline.InitSucceeds;
        initCompleted?.Invoke();
    }

    /// <summary>Reports the app's start to the network's app-event tracking (recorded only).</summary>
    public static void ActivateApp()
    {
        if (!IsInitialized) throw new InvalidOperationException("the social SDK is not initialised");
        Offline.ActivateCalls++;
    }

    public static void LogInWithReadPermissions(IEnumerable<string> permissions, Action<LoginResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsInitialized) throw new InvalidOperationException("the social SDK is not initialised");
        var asked = permissions?.ToArray() ?? [];
        Offline.LoginRequests.Add(asked);
        var script = Offline.NextLogin;
        LoginResult result;
        if (script.Granted)
        {
            CurrentAccessToken = new AccessToken(script.Token, script.UserId, DateTime.UtcNow.AddDays(60), asked);
            IsLoggedIn = true;
            result = new LoginResult { AccessToken = CurrentAccessToken, RawResult = "{\"access_token\":\"" + script.Token + "\"}" };
        }
        else
        {
            result = new LoginResult { Cancelled = true, RawResult = "{\"cancelled\":true}" };
        }
        callback(result);
    }

    public static void LogOut()
    {
        Offline.LogOutCalls++;
        IsLoggedIn = false;
        CurrentAccessToken = null;
    }

    /// <summary>A Graph API call: answered from the script; the profile route gives the scripted profile while logged in.</summary>
    public static void API(string query, GraphMethod method, Action<GraphResult> callback, IDictionary<string, string>? formData = null)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(callback);
        Offline.GraphCalls.Add(new GraphCall(query, method, new Dictionary<string, string>(formData ?? new Dictionary<string, string>())));
        callback(Offline.Answer(query, IsLoggedIn));
    }

    /// <summary>Name under which the app-event calls are recorded in <see cref="Platform.Analytics.OutsideSdkLog"/>.</summary>
    public const string AppEventsSdk = "Facebook";

    /// <summary>An app event with an optional value to sum and its parameters (recorded only; a copy of the parameters is kept).</summary>
    public static void LogAppEvent(string logEvent, float? valueToSum = null, IDictionary<string, object>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(logEvent);
        if (!IsInitialized) throw new InvalidOperationException("the social SDK is not initialised");
        Platform.Analytics.OutsideSdkLog.Record(AppEventsSdk, nameof(LogAppEvent), ("logEvent", logEvent), ("valueToSum", valueToSum),
            ("parameters", new Dictionary<string, object>(parameters ?? new Dictionary<string, object>())));
    }

    /// <summary>A purchase of <paramref name="logPurchase"/> in <paramref name="currency"/> (recorded only).</summary>
    public static void LogPurchase(float logPurchase, string currency, IDictionary<string, object>? parameters = null)
    {
        if (!IsInitialized) throw new InvalidOperationException("the social SDK is not initialised");
        Platform.Analytics.OutsideSdkLog.Record(AppEventsSdk, nameof(LogPurchase), ("logPurchase", logPurchase), ("currency", currency),
            ("parameters", new Dictionary<string, object>(parameters ?? new Dictionary<string, object>())));
    }

    /// <summary>The SDK covering (false) or uncovering (true) the game, as an overlay does.</summary>
    public static void SimulateGameShown(bool isGameShown) => hideGame?.Invoke(isGameShown);

    internal static IReadOnlyDictionary<string, object?>? MembersOf(string raw)
    {
        try
        {
            using var document = JsonDocument.Parse(raw);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            return document.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => (object?)p.Value.Clone());
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
