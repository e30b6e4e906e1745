using Trevik.Tools.OmbrelData;

namespace Trevik.Services.GamingCloud;

/// <summary>
/// Where the Android keystore password comes from: the environment variable
/// <see cref="PasswordVariable"/>, else this asset ("OmbrelData/KeystoreSettings"), else nothing.
/// Shipped application records carry no password; the value is never logged or shown.
/// </summary>
public sealed class KeystoreSettings : SettingsAssetSingleton<KeystoreSettings>
{
    public const string PasswordVariable = "OMBREL_ANDROID_KEYSTORE_PASSWORD";

    public string androidKeystorePassword = "";

    public override void OnInit() { }

    /// <summary>The configured password; the empty text when none is set.</summary>
    public static string Password
    {
        get
        {
            string? fromEnvironment = System.Environment.GetEnvironmentVariable(PasswordVariable);
            if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
            return Instance.androidKeystorePassword ?? "";
        }
    }
}
