using Trevik.Libs.JSON;
using Trevik.Tools.Extensions;

namespace Trevik.Services.GamingCloud;

/// <summary>A staff member's profile as the back end sends it: the organisations the member belongs to, with their applications.</summary>
public class MemberProfile : JSONBasedClass
{
    public List<Organization> Organizations { get; set; } = [];

    /// <summary>One organisation per element of "Organizations" (an empty array is put in when the key is absent).</summary>
    public override void Init(JSONObject? json)
    {
        json ??= new JSONObject();
        if (!json.Has("Organizations")) json["Organizations"] = new JSONArray();
        Organizations = (json["Organizations"] as JSONArray).ConvertIntoList<Organization>() ?? [];
    }

    public override JSONObject ToJSON() => new() { ["Organizations"] = Organizations.ConvertIntoJSONArray() };
}
