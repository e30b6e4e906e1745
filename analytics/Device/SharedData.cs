using Engine.Logging;
using Ombrel.Tools.Encryption;
using Platform.Device;
using Trevik.Libs.JSON;

namespace Trevik.Services.Analytics;

/// <summary>
/// A store for data shared between the maker's apps through an external-storage file. Switched off in
/// this build, to avoid asking players for the storage permission: writes keep nothing and reads find
/// nothing, without error.
/// </summary>
public static class SharedData
{
    public const string prefix = "SharedData_";
    public const string AndroidFileName = "/Android/data/SharedData.trvk";
    public const string DisabledMessage = "Shared data won't work since we want to avoid to display a popup to the users";

    static bool alreadyInit;

    /// <summary>Once per run: says in the log that the store is switched off.</summary>
    public static void Init()
    {
        if (alreadyInit) return;
        alreadyInit = true;
        EngineLog.Log(DisabledMessage);
    }

    /// <summary>Encrypts the value and hands it to the store, which keeps nothing.</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var wrapped = new JSONString(TrevikEncryption.Encrypt(value ?? ""));
        SaveDataAndroid(key, wrapped.ToString());
    }

    /// <summary>The stored value, decrypted; always null here, as the store holds nothing.</summary>
    public static string? GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        string stored = JSONNode.Parse(GetDataAndroid(key))?.Value ?? "";
        return stored.Length == 0 ? null : TrevikEncryption.Decrypt(stored);
    }

    public static bool CanShareData() => Permissions.HasUserAuthorizedPermission(Permissions.ExternalStorageWrite);

    static void SaveDataAndroid(string key, string json)
    {
        // The external-storage file is not written: see the class comment.
    }

    static string GetDataAndroid(string key) => "\"\"";

    /// <summary>Back to a run that has not started the store (tests).</summary>
    internal static void ForgetInit() => alreadyInit = false;
}
