using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Assets;
using Engine.Logging;
using Trevik.HTTPClient.Manager;
using Trevik.Services.Analytics;
using Trevik.Services.UI.TaggedLog;
using Application = Engine.Application;

namespace Trevik.Cloud.Sdk.Google;

/// <summary>
/// The client through which the Quillstats provider publishes to the cloud publish/subscribe
/// service. It signs in as a service account: it loads the account's PKCS#12 key shipped with the
/// build, signs an RS256 token with it and exchanges that at the OAuth 2.0 token endpoint for an
/// access token, renewed before it expires. All HTTP goes through the serial queue. One instance for
/// the run; main thread only, except the key file's load on a worker.
/// </summary>
public partial class PubSubWrapper
{
    public const string KeyFolder = "PubSubGCP/";
    public const string KeyError = "Couldn't find the private key for the Quillstats PubSubWrapper, events won't be sent.";
    public const string GrantType = "urn:ietf:params:oauth:grant-type:jwt-bearer";

    /// <summary>How long a signed assertion is valid.</summary>
    public const int AssertionSeconds = 55 * 60;

    /// <summary>A token is renewed this long before it expires.</summary>
    public const int RenewalMarginSeconds = 5 * 60;

    /// <summary>Longest pause between two failed set-ups.</summary>
    public const int MaxSetupPauseSeconds = 300;

    static readonly JsonWriterOptions CompactJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    string? _unaccessiblePrivateKeyError;
    string? _accessToken;
    // The token that the current one replaced.
    string? _retiredToken;
    int _tokenExpiracy;
    X509Certificate2? certificate;
    static bool _isReady;
    static bool _isInitializing;
    static PubSubWrapper? _instance;

    // Set-ups that failed in a row, and the earliest moment (on the monotonic clock, 0 for at once) the
    // readiness check may start another.
    static int failedSetups;
    static long nextSetupAt;
    static int keyErrorLogged;
    static int exchangesRunning;

    readonly UnsentBatches unsent = new();
    // Said once: the earlier runs' batches wait for a run that can save.
    bool earlierBatchesHeldBack;

    PubSubWrapper()
    {
    }

    /// <summary>Creates the client and starts signing in, once; later calls do nothing.</summary>
    public static void Init()
    {
        if (_instance != null) return;
        _instance = new PubSubWrapper();
        _ = _instance.Setup();
    }

    /// <exception cref="InvalidOperationException"><see cref="Init"/> has not run.</exception>
    public static PubSubWrapper Instance =>
        _instance ?? throw new InvalidOperationException("You must call PubSubWrapper.Init() before using its other static methods");

    /// <summary>
    /// Whether an access token is held and no publish has failed since. Reading it while the client is
    /// neither ready nor signing in starts a new sign-in; after failed sign-ins the next one waits
    /// (1 second, doubling up to 5 minutes), so a refused or missing key does not hammer the service.
    /// </summary>
    public static bool IsReady
    {
        get
        {
            if (!_isInitializing && !_isReady && (nextSetupAt == 0 || AnalyticsClock.Timestamp >= nextSetupAt))
            {
                _isInitializing = true;
                if (_instance != null) _ = _instance.Setup();
            }
            return _isReady;
        }
    }

    /// <summary>Whether the service account's key has been loaded, so the client can sign in at all.</summary>
    internal static bool HasKey => _instance?.certificate != null;

    /// <summary>The readiness flag as it stands, without the retry that reading <see cref="IsReady"/> makes (tests).</summary>
    internal static bool ReadyFlag => _isReady;

    /// <summary>The access token as the client holds it (tests); never logged.</summary>
    internal string? AccessToken => _accessToken;

    /// <summary>Sign-ins under way (tests wait for none).</summary>
    internal static int ExchangesRunning => exchangesRunning;

    /// <summary>Unix seconds at which the current token is taken to expire.</summary>
    internal int TokenExpiracy => _tokenExpiracy;

    public async Task Setup() => await GetAccessToken();

    /// <summary>Signs a new assertion and exchanges it for an access token. Never fails: the outcome is the readiness flag.</summary>
    public async Task GetAccessToken()
    {
        exchangesRunning++;
        try
        {
            string jwt = await GetJwt().OnMainThread();
            if (string.IsNullOrEmpty(jwt))
            {
                _isReady = false;
                SetupFailed();
                return;
            }
            try
            {
                var form = new FormUrlEncodedContent([new("grant_type", GrantType), new("assertion", jwt)]);
                using var response = await HttpClientManager.Instance.PostAsync(PubSubSettings.Instance.tokenEndpoint, form, null).OnMainThread();
                string body = await response.Content.ReadAsStringAsync().OnMainThread();
                var reply = JsonUtility.FromJson<AccessTokenResponse>(body);
                if (!response.IsSuccessStatusCode || string.IsNullOrEmpty(reply?.access_token))
                    throw new InvalidOperationException(RefusalText(response, reply));
                // Log lines kept or sent off the device are masked of it, and of the token before it,
                // which requests still in the queue may carry; older tokens are forgotten, so a run
                // that signs in again and again does not make every log line dearer.
                LogSecrets.Replace(_retiredToken, reply.access_token);
                if (_accessToken != reply.access_token) _retiredToken = _accessToken;
                _accessToken = reply.access_token;
                if (reply.expires_in > 0)
                    _tokenExpiracy = (int)Math.Min(_tokenExpiracy, AnalyticsClock.UnixSeconds + reply.expires_in);
                _isReady = true;
                failedSetups = 0;
                nextSetupAt = 0;
                ResendKeptBatches();
            }
            catch (Exception e)
            {
                _isReady = false;
                EngineLog.LogError("GetAccessToken failed : " + e.Message);
                SetupFailed();
            }
        }
        catch (Exception e)
        {
            // Building the assertion failed (a key without a private part, for one).
            _isReady = false;
            EngineLog.LogError("GetAccessToken failed : " + e.Message);
            SetupFailed();
        }
        finally
        {
            _isInitializing = false;
            exchangesRunning--;
        }
    }

    static string RefusalText(HttpResponseMessage response, AccessTokenResponse? reply)
    {
        string status = (int)response.StatusCode + " " + response.ReasonPhrase;
        return string.IsNullOrEmpty(reply?.error)
            ? "the token endpoint answered " + status + " without an access token"
            : "the token endpoint answered " + status + " (" + reply.error + ")";
    }

    static void SetupFailed()
    {
        failedSetups++;
        long pause = Math.Min(MaxSetupPauseSeconds, 1L << Math.Min(failedSetups - 1, 16));
        nextSetupAt = AnalyticsClock.TimestampIn(pause);
    }

    /// <summary>The signed assertion: header, claims and RS256 signature, each base64url; the empty text when no key can be loaded.</summary>
    public static async Task<string> GetJwt()
    {
        var self = Instance;
        var settings = PubSubSettings.Instance;
        if (self.certificate == null)
        {
            var loaded = await Task.Run(() => self.LoadKey(settings)).OnMainThread();
            self.certificate = loaded ?? self.certificate;
            if (self.certificate == null) return "";
        }
        string header = Json(static w =>
        {
            w.WriteString("typ", "JWT");
            w.WriteString("alg", "RS256");
        });
        var (iat, exp) = GetExpiryAndIssueDate();
        string claims = Json(w =>
        {
            w.WriteString("iss", settings.ServiceAccount);
            w.WriteString("scope", settings.publishScope);
            w.WriteString("aud", settings.tokenEndpoint);
            w.WriteNumber("iat", iat);
            w.WriteNumber("exp", exp);
        });
        string signed = Base64UrlEncode(Encoding.UTF8.GetBytes(header)) + "." + Base64UrlEncode(Encoding.UTF8.GetBytes(claims));
        using var rsa = self.certificate.GetRSAPrivateKey() ?? throw new CryptographicException("the service-account key holds no RSA private key");
        byte[] signature = rsa.SignData(Encoding.UTF8.GetBytes(signed), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        return signed + "." + Base64UrlEncode(signature);
    }

    /// <summary>Base64 without padding, "+" as "-" and "/" as "_".</summary>
    public static string Base64UrlEncode(byte[] bytes)
    {
        string text = Convert.ToBase64String(bytes);
        int padding = text.IndexOf('=');
        if (padding >= 0) text = text[..padding];
        return text.Replace('+', '-').Replace('/', '_');
    }

    /// <summary>Now and 55 minutes on, in whole Unix seconds; the second becomes the token's expiry.</summary>
    public static (int iat, int exp) GetExpiryAndIssueDate()
    {
        int now = (int)AnalyticsClock.UnixSeconds;
        int exp = now + AssertionSeconds;
        Instance._tokenExpiracy = exp;
        return (now, exp);
    }

    /// <summary>On a worker: the key file loaded with its password, or none (with the error kept and, once per run, logged).</summary>
    X509Certificate2? LoadKey(PubSubSettings settings)
    {
        try
        {
            string path = Path.Combine(Application.StreamingAssetsPath, KeyFolder, settings.keyFileName);
            byte[] bytes = File.ReadAllBytes(path);
            // The key stays in memory only (macOS has no such store: there the default one is used).
            var storage = OperatingSystem.IsMacOS() ? X509KeyStorageFlags.DefaultKeySet : X509KeyStorageFlags.EphemeralKeySet;
            return X509CertificateLoader.LoadPkcs12(bytes, settings.KeyFilePassword, storage);
        }
        catch (Exception)
        {
            // The exception is not logged: it says nothing the error text does not, and must not echo the password.
            _unaccessiblePrivateKeyError = KeyError;
            if (Interlocked.Exchange(ref keyErrorLogged, 1) == 0) EngineLog.LogError(KeyError);
            _tokenExpiracy = 0;
            return null;
        }
    }

    static string Json(Action<Utf8JsonWriter> members)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, CompactJson))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Back to a process without a client (tests run many runs in one process).</summary>
    internal static void ResetForTests()
    {
        _instance?.certificate?.Dispose();
        _instance = null;
        _isReady = false;
        _isInitializing = false;
        failedSetups = 0;
        nextSetupAt = 0;
        keyErrorLogged = 0;
        exchangesRunning = 0;
    }
}
