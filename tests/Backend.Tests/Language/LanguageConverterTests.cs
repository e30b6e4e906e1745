/*
 * Checks how a device language becomes the codes used locally and by the back end, and how .NET
 * cultures map to SystemLanguage. The device language is simulated through an environment
 * variable.
 */
using System.Globalization;
using Platform.Device;
using Trevik.Services.DevTools.Language;

namespace Backend.Tests.Language;

public sealed class LanguageConverterTests : IDisposable
{
    /// <summary>
    /// The variable belongs to the whole process; setting null removes it, so later tests do not
    /// inherit it.
    /// </summary>
    public void Dispose() => Environment.SetEnvironmentVariable(DeviceLanguage.EnvironmentVariable, null);

    /// <summary>
    /// The device value may be a language name or a culture tag. The back end gets "fr" or "en"
    /// here, so German is "de" locally but "en" there.
    /// </summary>
    [Theory]
    [InlineData("French", "fr", "fr")]
    [InlineData("fr-CA", "fr", "fr")]
    [InlineData("German", "de", "en")]
    [InlineData("English", "en", "en")]
    [InlineData("Belarusian", "by", "en")]
    [InlineData("he", "iw", "en")]
    [InlineData("id", "in", "en")]
    [InlineData("nb-NO", "no", "en")]
    [InlineData("zh-Hans", "en", "en")]
    [InlineData("zh-TW", "en", "en")]
    [InlineData("Chinese", "zh", "en")]
    [InlineData("Klingon", "en", "en")]
    public void The_system_language_has_a_local_and_a_back_end_code(string device, string local, string back)
    {
        Environment.SetEnvironmentVariable(DeviceLanguage.EnvironmentVariable, device);
        Assert.Equal(local, LanguageConverter.GetSystemLanguageFormated());
        Assert.Equal(back, LanguageConverter.GetSystemLanguageFormatedForBack());
    }

    /// <summary>
    /// The empty name is .NET's invariant culture.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("sr-Latn", SystemLanguage.SerboCroatian)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Cultures_map_to_the_platform_languages(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceLanguage.FromCulture(CultureInfo.GetCultureInfo(culture)));
}
