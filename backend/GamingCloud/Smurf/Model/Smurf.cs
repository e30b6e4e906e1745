using System.Globalization;
using Trevik.Libs.JSON;
using Trevik.Services.GamingCloud;
using Trevik.Services.UI.TaggedLog;

namespace Services.GamingCloud.Smurf.Model;

/// <summary>
/// One store publisher account of the test-account service. It carries the account's e-mail address
/// and password: they are held in memory only, never logged, shown or stored. The text form masks
/// them, and both are registered with <see cref="LogSecrets"/> so a log line that carries one is masked too.
/// </summary>
public class Smurf : JSONBasedClass
{
    public string? Id;
    public string? OrgSlug;
    public string? Slug;
    public string? Name;
    public string? IdCardUrl;
    public STATUS Status = STATUS.DRAFT;
    public PLATFORM Platform = PLATFORM.NONE;
    public string? Address;
    public string? Mail;
    public string? Password;
    public string? WebsiteUrl;
    public string? ContactUrl;
    public string? PrivacyUrl;
    public string? GitBranch;
    public string? PhoneNumber;
    public string? SplashScreenUrl;
    public string? AppleDeveloperId;
    public string? AppStoreConnectId;
    public bool ForceDisplay;

    public Smurf() { }

    public Smurf(JSONObject? json) => Init(json);

    /// <summary>
    /// Reads the account; a missing object counts as empty. "status" and "platform" are read only when
    /// their value reads as true, as decimal integers.
    /// </summary>
    /// <exception cref="FormatException">"status" or "platform" is not a decimal integer (the message names the key, never a value).</exception>
    public override void Init(JSONObject? json)
    {
        json ??= new JSONObject();
        Id = Text(json, "smurf_id");
        OrgSlug = Text(json, "org_slug");
        Slug = Text(json, "slug");
        Name = Text(json, "name");
        IdCardUrl = Text(json, "id_card_url");
        Status = (STATUS)Number(json, "status", (int)STATUS.DRAFT);
        Platform = (PLATFORM)Number(json, "platform", (int)PLATFORM.NONE);
        Address = Text(json, "address");
        Mail = Text(json, "mail");
        Password = Text(json, "password");
        WebsiteUrl = Text(json, "website_url");
        ContactUrl = Text(json, "contact_url");
        PrivacyUrl = Text(json, "privacy_url");
        GitBranch = Text(json, "git_branch");
        PhoneNumber = Text(json, "phone_number");
        SplashScreenUrl = Text(json, "splash_screen_url");
        AppleDeveloperId = Text(json, "apple_developer_id");
        AppStoreConnectId = Text(json, "app_store_connect_id");
        ForceDisplay = json.Has("force_display") && json["force_display"].AsBool;
        LogSecrets.Register(Mail);
        LogSecrets.Register(Password);
    }

    /// <summary>The same keys in the same order, "status" and "platform" as their names, "force_display" as a boolean.</summary>
    public override JSONObject ToJSON()
    {
        var json = new JSONObject();
        json.Add("smurf_id", Id);
        json.Add("org_slug", OrgSlug);
        json.Add("slug", Slug);
        json.Add("name", Name);
        json.Add("id_card_url", IdCardUrl);
        json.Add("status", Status.ToString());
        json.Add("platform", Platform.ToString());
        json.Add("address", Address);
        json.Add("mail", Mail);
        json.Add("password", Password);
        json.Add("website_url", WebsiteUrl);
        json.Add("contact_url", ContactUrl);
        json.Add("privacy_url", PrivacyUrl);
        json.Add("git_branch", GitBranch);
        json.Add("phone_number", PhoneNumber);
        json.Add("splash_screen_url", SplashScreenUrl);
        json.Add("apple_developer_id", AppleDeveloperId);
        json.Add("app_store_connect_id", AppStoreConnectId);
        json.Add("force_display", ForceDisplay);
        return json;
    }

    /// <summary>The JSON text with the e-mail address and the password masked.</summary>
    public override string ToString() => Masked(ToJSON()).ToString();

    /// <summary>A copy of an account's JSON with its e-mail address and password masked.</summary>
    internal static JSONObject Masked(JSONObject account) => LogSecrets.MaskMembers(account, "mail", "password");

    static string? Text(JSONObject json, string key) => json[key] == null ? null : json[key].Value;

    static int Number(JSONObject json, string key, int absent)
    {
        if (!json.Has(key) || !json[key].AsBool) return absent;
        if (int.TryParse(json[key].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return value;
        throw new FormatException($"A test account's \"{key}\" is not a decimal integer.");
    }
}
