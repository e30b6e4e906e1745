using Engine;
using Platform.Promises;
using Platform.Social;
using Trevik.Libs.JSON;
using Trevik.Services.UI.TaggedLog;

namespace Trevik.Tools.Facebook;

/// <summary>
/// The social network's SDK behind one lazily made object: making it initialises the SDK (and
/// activates the app for the network's app events), the game pauses while the SDK covers it, and a
/// login asks for the profile permissions and then fetches the user's profile.
/// </summary>
public class FbWraper
{
    public const string InitFailure = "Failed to Initialize the Facebook SDK";
    public const string LoginCancelled = "User cancelled login";
    public const string ProfileRoute = "me?fields=id, first_name, last_name, gender, email, birthday, location";

    static readonly string[] ReadPermissions = ["public_profile", "email", "user_friends", "user_birthday", "user_location", "user_gender"];
    static readonly object Gate = new();
    static FbWraper? instance;

    /// <summary>The login in progress (the latest <see cref="LogIn"/>).</summary>
    public Promise<JSONObject>? logInPromise;

    FbWraper()
    {
        SocialSdk.Init(InitCallback, OnHideGame);
    }

    /// <summary>The wrapper, made (and the SDK initialised) on first use.</summary>
    public static FbWraper Instance
    {
        get
        {
            lock (Gate) return instance ??= new FbWraper();
        }
    }

    /// <summary>Makes sure the wrapper exists.</summary>
    public static void Init() => _ = Instance;

    /// <summary>Forgets the wrapper so the next use initialises again (tests).</summary>
    internal static void ForgetInstance()
    {
        lock (Gate) instance = null;
    }

    public void InitCallback()
    {
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
        else OmbrelLog.Log(InitFailure);
    }

    /// <summary>Game time stands still while the SDK covers the game.</summary>
    public void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    /// <summary>Logs in with the profile permissions; resolves with the profile plus "access_token", or rejects ("User cancelled login").</summary>
    public IPromise<JSONObject> LogIn()
    {
        var promise = new Promise<JSONObject>();
        logInPromise = promise;
        try
        {
            SocialSdk.LogInWithReadPermissions(ReadPermissions, AuthCallback);
        }
        catch (Exception e)
        {
            if (promise.State == PromiseState.Pending) promise.Reject(e);
        }
        return promise;
    }

    public void Logout() => SocialSdk.LogOut();

    void AuthCallback(LoginResult result)
    {
        var promise = logInPromise;
        if (promise == null || promise.State != PromiseState.Pending) return;
        if (!SocialSdk.IsLoggedIn)
        {
            promise.Reject(new Exception(LoginCancelled));
            return;
        }
        var token = result.AccessToken?.TokenString ?? SocialSdk.CurrentAccessToken?.TokenString ?? "";
        var request = new FBDelegate(ProfileRoute);
        request.ResultPromise.Done(profile =>
        {
            profile.Add("access_token", token);
            promise.Resolve(profile);
        }, promise.Reject);
        request.StartCall();
    }
}
