using Platform.Device;

namespace Trevik.Services.DevTools.Language;

/// <summary>
/// The device's system language as a language code, in two tables: the local one for texts shipped
/// with the build, and the back end's, which knows English and French only. A language without a
/// row gives the table's English code.
/// </summary>
public static class LanguageConverter
{
    static Dictionary<SystemLanguage, string>? supportedLanguageByBack;
    static Dictionary<SystemLanguage, string>? supportedLanguageLocal;

    /// <summary>The platform's current system language.</summary>
    public static SystemLanguage SystemLanguage => DeviceLanguage.Current;

    public static string GetSystemLanguageFormated() => GetFromDictionnary(true);

    public static string GetSystemLanguageFormatedForBack() => GetFromDictionnary(false);

    static string GetFromDictionnary(bool local)
    {
        var language = SystemLanguage;
        var table = GetDictionary(local);
        if (table == null)
        {
            Initialize();
            table = GetDictionary(local)!;
        }
        return table.TryGetValue(language, out var code) ? code : table[SystemLanguage.English];
    }

    static Dictionary<SystemLanguage, string>? GetDictionary(bool local) => local ? supportedLanguageLocal : supportedLanguageByBack;

    static void Initialize()
    {
        BackInit();
        LocalInit();
    }

    static void BackInit() => supportedLanguageByBack = new Dictionary<SystemLanguage, string>
    {
        [SystemLanguage.French] = "fr",
        [SystemLanguage.English] = "en",
    };

    // Belarusian, Hebrew and Indonesian keep their older codes ("by", "iw", "in"), as stored texts use them.
    static void LocalInit() => supportedLanguageLocal = new Dictionary<SystemLanguage, string>
    {
        [SystemLanguage.Afrikaans] = "af", [SystemLanguage.Arabic] = "ar", [SystemLanguage.Basque] = "eu",
        [SystemLanguage.Belarusian] = "by", [SystemLanguage.Bulgarian] = "bg", [SystemLanguage.Catalan] = "ca",
        [SystemLanguage.Chinese] = "zh", [SystemLanguage.Czech] = "cs", [SystemLanguage.Danish] = "da",
        [SystemLanguage.Dutch] = "nl", [SystemLanguage.English] = "en", [SystemLanguage.Estonian] = "et",
        [SystemLanguage.Faroese] = "fo", [SystemLanguage.Finnish] = "fi", [SystemLanguage.French] = "fr",
        [SystemLanguage.German] = "de", [SystemLanguage.Greek] = "el", [SystemLanguage.Hebrew] = "iw",
        [SystemLanguage.Hungarian] = "hu", [SystemLanguage.Icelandic] = "is", [SystemLanguage.Indonesian] = "in",
        [SystemLanguage.Italian] = "it", [SystemLanguage.Japanese] = "ja", [SystemLanguage.Korean] = "ko",
        [SystemLanguage.Latvian] = "lv", [SystemLanguage.Lithuanian] = "lt", [SystemLanguage.Norwegian] = "no",
        [SystemLanguage.Polish] = "pl", [SystemLanguage.Portuguese] = "pt", [SystemLanguage.Romanian] = "ro",
        [SystemLanguage.Russian] = "ru", [SystemLanguage.SerboCroatian] = "sh", [SystemLanguage.Slovak] = "sk",
        [SystemLanguage.Slovenian] = "sl", [SystemLanguage.Spanish] = "es", [SystemLanguage.Swedish] = "sv",
        [SystemLanguage.Thai] = "th", [SystemLanguage.Turkish] = "tr", [SystemLanguage.Ukrainian] = "uk",
        [SystemLanguage.Vietnamese] = "vi", [SystemLanguage.Unknown] = "en",
    };
}
