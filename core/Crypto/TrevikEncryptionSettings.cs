using Engine.Assets;

namespace Ombrel.Tools.Encryption;

/// <summary>
/// Where the encryption pass phrase comes from. Installs that must read each other's stored data need
/// the same value, so it is a deployment setting: the environment variable
/// <see cref="EnvironmentVariable"/> wins, then the settings asset at <see cref="AssetPath"/>, then the
/// build's default.
/// </summary>
public sealed class TrevikEncryptionSettings
{
    public const string AssetPath = "OmbrelData/TrevikEncryptionSettings";
    public const string EnvironmentVariable = "OMBREL_ENCRYPTION_PASSPHRASE";

    /// <summary>The value every install of this build shares unless the deployment supplies another.</summary>
    internal const string DefaultPassPhrase = "Vq7#kL2!xR9$mT4^wZ1&pN6*cH3@bF8%";

    public string passPhrase = DefaultPassPhrase;

    /// <summary>The pass phrase in force; never logged.</summary>
    internal static string Resolve()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
        var asset = Resources.Load<TrevikEncryptionSettings>(AssetPath);
        if (asset != null && !string.IsNullOrEmpty(asset.passPhrase)) return asset.passPhrase;
        return DefaultPassPhrase;
    }
}
