using Trevik.Libs.JSON;
using Trevik.Tools.Extensions;

namespace Trevik.Services.Analytics;

/// <summary>The per-provider Quillstats record: play time over all runs, lifetime purchase value and the custom user properties.</summary>
public class SpecificQuillstatsDataStore : JSONBasedClass
{
    public const string USER_PROPERTIES = "user_properties";

    /// <summary>Play time over all runs, in seconds.</summary>
    public float totalPlayTime;

    /// <summary>Lifetime purchase value, in hundredths of the purchase currency unit.</summary>
    public double ltv_iap;

    /// <summary>Custom user properties by name, their values as text.</summary>
    public Dictionary<string, string> userProperties = new();

    public override void Init(JSONObject json)
    {
        userProperties = new Dictionary<string, string>();
        if (json is null) return;
        totalPlayTime = json[Keys.TOTAL_PLAY_TIME].AsFloat;
        ltv_iap = json[Keys.LTV_IAP].AsDouble;
        if (json[USER_PROPERTIES] is JSONObject properties)
            foreach (var (name, value) in properties) userProperties[name] = value.Value;
    }

    public override JSONObject ToJSON()
    {
        var json = new JSONObject();
        json.Add(Keys.TOTAL_PLAY_TIME, totalPlayTime);
        json.Add(Keys.LTV_IAP, ltv_iap);
        json.Add(USER_PROPERTIES, userProperties.ConvertToJSON());
        return json;
    }
}
