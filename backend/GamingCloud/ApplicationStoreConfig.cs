using Trevik.Libs.JSON;
using Trevik.Services.UI.TaggedLog;

namespace Trevik.Services.GamingCloud;

/// <summary>Store identifiers of an application: bundle ids and the Android keystore.</summary>
public class ApplicationStoreConfig : JSONBasedClass
{
    const string PasswordKey = "androidKeystorePassword";

    public string? iOSBundleId;
    public string? AndroidBundleId;
    public string? AndroidKeyStoreName;
    /// <summary>Never logged or shown; an application record without one takes the configured setting (<see cref="KeystoreSettings"/>).</summary>
    public string? AndroidKeyStorePassword;

    public ApplicationStoreConfig() { }

    public ApplicationStoreConfig(JSONObject json) => Init(json);

    /// <summary>Absent bundle ids keep their value (empty when none); an absent keystore name is empty, an absent password comes from the settings.</summary>
    public override void Init(JSONObject json)
    {
        iOSBundleId = json["iosBundleId"] == null ? iOSBundleId ?? "" : json["iosBundleId"].Value;
        AndroidBundleId = json["androidBundleId"] == null ? AndroidBundleId ?? "" : json["androidBundleId"].Value;
        AndroidKeyStoreName = json["androidKeystoreName"] == null ? "" : json["androidKeystoreName"].Value;
        AndroidKeyStorePassword = json[PasswordKey] == null ? KeystoreSettings.Password : json[PasswordKey].Value;
        LogSecrets.Register(AndroidKeyStorePassword);
    }

    public override JSONObject ToJSON()
    {
        var json = new JSONObject();
        json.Add("iosBundleId", iOSBundleId);
        json.Add("androidBundleId", AndroidBundleId);
        json.Add("androidKeystoreName", AndroidKeyStoreName);
        json.Add(PasswordKey, AndroidKeyStorePassword);
        return json;
    }

    /// <summary>Does nothing on this platform.</summary>
    public void UpdateEngineSetting() { }

    /// <summary>The JSON text with the password masked, so a logged record never carries it.</summary>
    public override string ToString() => Redact(ToJSON()).ToString();

    /// <summary>A copy of a store configuration's JSON with its password masked.</summary>
    internal static JSONObject Redact(JSONObject storeConfig) => LogSecrets.MaskMembers(storeConfig, PasswordKey);
}
