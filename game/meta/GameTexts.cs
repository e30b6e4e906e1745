using Engine;
using Trevik.Services.DevTools.Language;

/// <summary>
/// The game's translations: every text it shows, in English and French, shipped as
/// <see cref="TranslationsPath"/> in the static data. The table is built before the first scene so
/// localised texts show translated from their first frame.
/// </summary>
public static class GameTexts
{
    public const string TranslationsPath = "translations/vellomar.json";

    [LoadHook(LoadHookTime.BeforeFirstSceneLoad)]
    static void LoadTranslations() => LocalizedTranslate.Init(null, TranslationsPath);
}
