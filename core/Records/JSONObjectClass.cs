namespace Trevik.Libs.JSON;

/// <summary>The ready-made record that simply holds a JSON object, shared by reference.</summary>
public class JSONObjectClass : JSONBasedClass
{
    public JSONObject Data = new();

    /// <summary>Holds <paramref name="json"/> itself, or a new empty object when there is none.</summary>
    public override void Init(JSONObject json)
    {
        Data = IsNullLike(json) ? new JSONObject() : json;
    }

    public override JSONObject ToJSON() => Data;

    /// <summary>The JSON text of the held object; the key is ignored.</summary>
    public override string GetPageIndex(string pageIndexKey = "") => Data.ToString();
}
