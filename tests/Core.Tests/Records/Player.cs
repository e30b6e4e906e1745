/*
 * Provides two records for the record tests: Player overrides the whole JSONBasedClass contract,
 * while Bare supplies only Init and ToJSON and so exposes the base's defaults.
 */
using Trevik.Libs.JSON;

namespace Core.Tests.Records;

/// <summary>A small record as the SDK's services write them: an identifier, a name and a score.</summary>
internal sealed class Player : JSONBasedClass
{
    public string Id = "";
    public string? Name;
    public int Score;
    public string? StoredUnder;

    public override void Init(JSONObject json)
    {
        Id = json["id"].Value;
        Name = json["name"];
        Score = json["score"].AsInt;
    }

    public override void Init(JSONObject json, string? id)
    {
        // The key is stored apart and never replaces the Id read from the object.
        Init(json);
        StoredUnder = id;
    }

    public override JSONObject ToJSON()
    {
        var json = new JSONObject();
        json["id"] = Id;
        // A null name is left out of the written object, whereas an empty id is written as "".
        json.Add("name", Name);
        json["score"] = Score;
        return json;
    }

    public override bool IsSame(JSONBasedClass other) => other is Player player && player.Id == Id;

    public override bool Update(JSONBasedClass other)
    {
        if (other is not Player player) return false;
        // Id is not copied, so callers should check IsSame first. A record of another type changes
        // nothing and returns false.
        Name = player.Name;
        Score = player.Score;
        return true;
    }

    public override string GetPageIndex(string pageIndexKey = "") => Id;
}

/// <summary>A record that keeps every default of the base.</summary>
internal sealed class Bare : JSONBasedClass
{
    public JSONObject? Seen;

    public override void Init(JSONObject json) => Seen = json;

    public override JSONObject ToJSON() => Seen ?? new JSONObject();
}
