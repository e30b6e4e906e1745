using Platform.Device;
using Trevik.Libs.JSON;
using Trevik.Services.UI.TaggedLog;
using ENVIRONMENT = Trevik.Services.GamingCloud.WorkspaceSettings.ENVIRONMENT;

namespace Trevik.Services.GamingCloud;

/// <summary>
/// The session of a staff member on one back end: the device id and token that staff requests
/// carry. Kept in memory only; open while it has a token.
/// </summary>
public class MemberSession : JSONBasedClass
{
    const string DevicePrefix = "ADMIN_";

    public string? DeviceId;
    public string? Token;
    public ENVIRONMENT Environment;

    public MemberSession() : this(ENVIRONMENT.PRODUCTION) { }

    /// <summary>A closed session of <paramref name="environment"/> with this device's id.</summary>
    public MemberSession(ENVIRONMENT environment)
    {
        Environment = environment;
        Init(new JSONObject());
    }

    public bool IsOpen => Token != null;

    /// <summary>Token from "token" (none when absent); device id from "deviceId" when the key is there, else this device's own.</summary>
    public override void Init(JSONObject? json)
    {
        json ??= new JSONObject();
        Token = json["token"] == null ? null : json["token"].Value;
        LogSecrets.Register(Token);
        DeviceId = json.Has("deviceId") ? (json["deviceId"] == null ? null : json["deviceId"].Value) : DevicePrefix + DeviceIdentity.UniqueIdentifier;
    }

    public void Open(JSONObject? json) => Init(json);

    public void Close() => Token = null;

    public override JSONObject ToJSON()
    {
        var json = new JSONObject();
        if (Token != null) json["token"] = Token;
        if (DeviceId != null) json["deviceId"] = DeviceId;
        return json;
    }

    /// <summary>Sessions are never written to the device.</summary>
    public void Save() { }

    /// <summary>The session without its token, so a logged session never shows it.</summary>
    public override string ToString() => $"MemberSession {Environment} ({(IsOpen ? "open" : "closed")}, device {DeviceId})";
}
