using Engine.Assets;
using Trevik.Services.UI.TaggedLog;

namespace Ombrel.Tools.Encryption;

/// <summary>
/// Where the encryption pass phrase comes from. Installs that must read each other's stored data need
/// the same value, so it is a deployment setting: the environment variable
/// <see cref="EnvironmentVariable"/> wins, then the settings asset at <see cref="AssetPath"/>, which the
/// build ships with its default value. The value is never written to the log.
/// </summary>
public sealed class TrevikEncryptionSettings
{
    public const string AssetPath = "OmbrelData/TrevikEncryptionSettings";
    public const string EnvironmentVariable = "OMBREL_ENCRYPTION_PASSPHRASE";

    /// <summary>The key derivation of the stored format expects a phrase of at least this many characters.</summary>
    public const int MinimumLength = 32;

    public string passPhrase = "";

    /// <summary>The pass phrase in force.</summary>
    /// <exception cref="InvalidOperationException">No pass phrase is configured, or the one configured is too short.</exception>
    internal static string Resolve() =>
        Resolve(Environment.GetEnvironmentVariable, () => Resources.Load<TrevikEncryptionSettings>(AssetPath));

    internal static string Resolve(Func<string, string?> environment, Func<TrevikEncryptionSettings?> loadAsset)
    {
        var fromEnvironment = environment(EnvironmentVariable);
        if (fromEnvironment is { Length: 0 })
        {
            // An empty value is almost always a deployment slip (a variable declared but not filled):
            // it must not become the key.
            OmbrelLog.LogWarning($"{EnvironmentVariable} is set but empty; it is treated as unset and the pass phrase comes from the settings asset {AssetPath}.");
        }
        else if (fromEnvironment != null)
        {
            return Checked(fromEnvironment, "the environment variable " + EnvironmentVariable);
        }

        var asset = loadAsset();
        if (asset == null || string.IsNullOrEmpty(asset.passPhrase))
            throw new InvalidOperationException($"no encryption pass phrase is configured: set {EnvironmentVariable} or ship the settings asset {AssetPath} with a passPhrase of at least {MinimumLength} characters");
        return Checked(asset.passPhrase, "the settings asset " + AssetPath);
    }

    static string Checked(string phrase, string source)
    {
        if (phrase.Length < MinimumLength)
            throw new InvalidOperationException($"the encryption pass phrase from {source} has {phrase.Length} characters; it needs at least {MinimumLength}");
        // Log lines kept or sent off the device are masked of it.
        LogSecrets.Register(phrase);
        return phrase;
    }
}
