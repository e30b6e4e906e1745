using System.Text.Json.Serialization;
using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.OmbrelData;

namespace Trevik.Cloud.Sdk.Google;

/// <summary>
/// Where the cloud publish client reaches its service and how it signs in: the settings asset
/// "OmbrelData/PubSubSettings", read once. The key file's password and the service account's
/// identity are secrets: the shipped asset carries neither, they come from the environment
/// variables <see cref="PasswordVariable"/> and <see cref="ServiceAccountVariable"/> (or a
/// deployment's own asset), and they are never written to a log or shown.
/// </summary>
public sealed class PubSubSettings : SettingsAssetSingleton<PubSubSettings>
{
    public const string PasswordVariable = "QUILLSTATS_KEY_PASSWORD";
    public const string ServiceAccountVariable = "QUILLSTATS_SERVICE_ACCOUNT";

    /// <summary>File of the service-account key (PKCS#12), in the folder "PubSubGCP/" of the build's streaming assets.</summary>
    public string keyFileName = "quillstats-service-account.p12";

    /// <summary>Password of the key file; the environment variable wins.</summary>
    public string keyFilePassword = "";

    /// <summary>E-mail-form identity of the service account (the assertion's issuer); the environment variable wins.</summary>
    public string serviceAccount = "";

    /// <summary>The OAuth 2.0 scope of the publish service.</summary>
    public string publishScope = "https://www.googleapis.com/auth/pubsub";

    /// <summary>Absolute address of the OAuth 2.0 token endpoint: the assertion's audience and where it is exchanged.</summary>
    public string tokenEndpoint = "https://www.googleapis.com/oauth2/v4/token";

    /// <summary>Scheme and host of the publish service's REST interface.</summary>
    public string publishApiBase = "https://pubsub.googleapis.com";

    /// <summary>The cloud project whose topics receive the messages.</summary>
    public string projectId = "";

    public override void OnInit() { }

    [JsonIgnore]
    public string KeyFilePassword => Secret(FromEnvironment(PasswordVariable) ?? keyFilePassword ?? "");

    [JsonIgnore]
    public string ServiceAccount => Secret(FromEnvironment(ServiceAccountVariable) ?? serviceAccount ?? "");

    /// <summary>The publish address of a topic.</summary>
    public string TopicAddress(string topic) => publishApiBase.TrimEnd('/') + "/v1/projects/" + projectId + "/topics/" + topic + ":publish";

    /// <summary>Never shows the secrets.</summary>
    public override string ToString() =>
        $"PubSubSettings(key file {keyFileName}, password {(KeyFilePassword.Length > 0 ? "(set)" : "(empty)")}, account {(ServiceAccount.Length > 0 ? "(set)" : "(empty)")}, " +
        $"token endpoint {tokenEndpoint}, publish {publishApiBase}, project {projectId})";

    // Log lines kept or sent off the device are masked of the secrets.
    static string Secret(string value)
    {
        LogSecrets.Register(value);
        return value;
    }

    static string? FromEnvironment(string name)
    {
        string? value = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrEmpty(value) ? null : value;
    }
}
