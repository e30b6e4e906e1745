/*
 * Name and Level make the round trip through JSON; ToJSON leaves Id out.
 */
using Trevik.Libs.JSON;

namespace Backend.Tests.Support;

/// <summary>A small JSON-backed record for the cache's tests.</summary>
public sealed class Hero : JSONBasedClass
{
    public string? Name;
    public int Level;
    public string? Id;

    public Hero() { }

    public Hero(string name, int level)
    {
        Name = name;
        Level = level;
    }

    public override void Init(JSONObject json)
    {
        Name = json["name"].Value;
        Level = json["level"].AsInt;
    }

    /// <summary>
    /// The id arrives beside the JSON, not in it, so an instance filled through the one-argument
    /// Init keeps the Id it had.
    /// </summary>
    public override void Init(JSONObject json, string? id)
    {
        Init(json);
        Id = id;
    }

    public override JSONObject ToJSON()
    {
        var json = new JSONObject();
        json.Add("name", Name);
        json.Add("level", Level);
        return json;
    }
}
