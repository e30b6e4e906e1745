using Trevik.Services.UI.TaggedLog;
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
            string password = !string.IsNullOrEmpty(fromEnvironment) ? fromEnvironment : Instance.androidKeystorePassword ?? "";
            // Log lines kept or sent off the device are masked of it.
            LogSecrets.Register(password);
            return password;
        }
    }
}
