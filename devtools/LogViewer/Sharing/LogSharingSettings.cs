using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.OmbrelData;

namespace Trevik.InGame.Editor;

/// <summary>
/// Where log sharing reaches the chat service and with which bot token (asset "OmbrelData/LogSharingSettings",
/// or the environment variables <see cref="BaseUrlVariable"/> and <see cref="BotTokenVariable"/>, which win
/// when set). The SDK ships no token: without one, sharing is off and says so. The token is never logged
/// or shown.
/// </summary>
public sealed class LogSharingSettings : SettingsAssetSingleton<LogSharingSettings>
{
    public const string BaseUrlVariable = "VELLOMAR_CHAT_API_URL";
    public const string BotTokenVariable = "VELLOMAR_CHAT_BOT_TOKEN";

    /// <summary>The chat service's Web API host (scheme and host); the call paths are appended to it.</summary>
    public string webApiBaseUrl = "https://slack.com";

    /// <summary>The bot token sent in every call's "token" field; empty when none is configured.</summary>
    public string botToken = "";

    public override void OnInit() { }

    public string BaseUrl => FromEnvironment(BaseUrlVariable) ?? webApiBaseUrl ?? "";

    /// <summary>The token; known to <see cref="LogSecrets"/> once read, so a log line that carries it is masked where lines leave the device.</summary>
    public string BotToken
    {
        get
        {
            string token = FromEnvironment(BotTokenVariable) ?? botToken ?? "";
            LogSecrets.Register(token);
            return token;
        }
    }

    public bool HasBotToken => (FromEnvironment(BotTokenVariable) ?? botToken ?? "").Trim().Length > 0;

    static string? FromEnvironment(string name)
    {
        string? value = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    public override string ToString() => "LogSharingSettings(" + BaseUrl + ", bot token " + (HasBotToken ? "set" : "not set") + ")";
}
