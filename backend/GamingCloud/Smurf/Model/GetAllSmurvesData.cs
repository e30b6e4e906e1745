using Trevik.Libs.JSON;
using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.Extensions;

namespace Services.GamingCloud.Smurf.Model;

/// <summary>The test-account service's list reply: its "token" and the accounts under "smurves".</summary>
public class GetAllSmurvesData : JSONBasedClass
{
    public string? Token;
    public List<Smurf> Smurves = [];

    public GetAllSmurvesData() { }

    /// <exception cref="ArgumentNullException"><paramref name="json"/> is none: the reply's data is not an object.</exception>
    public GetAllSmurvesData(JSONObject json) => Init(json);

    /// <summary>"token", then one account per element of "smurves", appended in array order.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="json"/> is none.</exception>
    public override void Init(JSONObject json)
    {
        if (json == null) throw new ArgumentNullException(nameof(json), "The test-account list reply has no data object.");
        Token = json["token"] == null ? null : json["token"].Value;
        LogSecrets.Register(Token);
        if (json["smurves"] is not JSONArray accounts) return;
        foreach (var account in accounts) Smurves.Add(new Smurf(account as JSONObject));
    }

    public override JSONObject ToJSON()
    {
        var json = new JSONObject();
        json.Add("token", Token);
        json["smurves"] = Smurves.ConvertIntoJSONArray();
        return json;
    }

    /// <summary>The JSON text with the token and every account's e-mail address and password masked.</summary>
    public override string ToString()
    {
        var accounts = new JSONArray();
        foreach (var account in Smurves) accounts.Add(Smurf.Masked(account.ToJSON()));
        var json = new JSONObject();
        if (!string.IsNullOrEmpty(Token)) json["token"] = LogSecrets.Mask;
        json["smurves"] = accounts;
        return json.ToString();
    }
}
