using Trevik.Libs.JSON;

namespace Trevik.Services.Analytics;

/// <summary>
/// The per-install Quillstats record, one per device and shared by every Quillstats provider: the
/// install's identifier and dates, its run count, the A/B test it is in, its advertising identifier
/// and its approximate location. Text fields without value or with an empty text are left out of
/// the JSON form.
/// </summary>
public class CommonQuillstatsDataStore : JSONBasedClass
{
    public string? userId;
    public string? appSlug;
    public string? abTestName;
    public string? abGroupName;
    public int nb_sessions;
    public string? idfa;
    public string? adid;
    public string? country;
    public string? countryCode;
    public string? continent;
    public string? region;
    public string? city;
    public string? gender;
    public string? lastSessionDate;
    public string? currentSessionDate;
    public string? installDate;
    public string? installVersion;
    public string? deviceModel;

    /// <summary>Reads every field; a missing text reads as the empty text and a missing count as 0. No object: every field without value.</summary>
    public override void Init(JSONObject json)
    {
        if (json is null)
        {
            userId = appSlug = abTestName = abGroupName = idfa = adid = country = countryCode = continent = region = city = gender = null;
            lastSessionDate = currentSessionDate = installDate = installVersion = deviceModel = null;
            nb_sessions = 0;
            return;
        }
        userId = json[Keys.USER_ID].Value;
        nb_sessions = json[Keys.NB_SESSIONS].AsInt;
        appSlug = json[Keys.APP_SLUG].Value;
        abTestName = json[Keys.AB_TEST_NAME].Value;
        abGroupName = json[Keys.AB_GROUP_NAME].Value;
        idfa = json[Keys.IDFA].Value;
        adid = json[Keys.ADID].Value;
        country = json[Keys.COUNTRY].Value;
        countryCode = json[Keys.COUNTRY_CODE].Value;
        continent = json[Keys.CONTINENT].Value;
        region = json[Keys.REGION].Value;
        city = json[Keys.CITY].Value;
        gender = json[Keys.GENDER].Value;
        lastSessionDate = json[Keys.LAST_SESSION_DATE].Value;
        currentSessionDate = json[Keys.CURRENT_SESSION_DATE].Value;
        installDate = json[Keys.INSTALL_DATE].Value;
        installVersion = json[Keys.INSTALL_VERSION].Value;
        deviceModel = json[Keys.DEVICE_MODEL].Value;
    }

    public override JSONObject ToJSON()
    {
        var json = new JSONObject();
        json.Add(Keys.USER_ID, userId);
        json.Add(Keys.NB_SESSIONS, nb_sessions);
        json.Add(Keys.APP_SLUG, appSlug);
        json.Add(Keys.AB_TEST_NAME, abTestName);
        json.Add(Keys.AB_GROUP_NAME, abGroupName);
        json.Add(Keys.IDFA, idfa);
        json.Add(Keys.ADID, adid);
        json.Add(Keys.COUNTRY, country);
        json.Add(Keys.COUNTRY_CODE, countryCode);
        json.Add(Keys.CONTINENT, continent);
        json.Add(Keys.REGION, region);
        json.Add(Keys.CITY, city);
        json.Add(Keys.GENDER, gender);
        json.Add(Keys.LAST_SESSION_DATE, lastSessionDate);
        json.Add(Keys.CURRENT_SESSION_DATE, currentSessionDate);
        json.Add(Keys.INSTALL_DATE, installDate);
        json.Add(Keys.INSTALL_VERSION, installVersion);
        json.Add(Keys.DEVICE_MODEL, deviceModel);
        return json;
    }
}
