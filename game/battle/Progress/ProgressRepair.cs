using Engine.Logging;
using Engine.Storage;

/// <summary>
/// Puts saved progress that no game would have written back into shape when it loads: an army slot
/// naming no kind becomes a Fighter (the default kind), a count saved as text or as a fraction becomes
/// the whole number it holds, and a count outside its range is brought back into it, each with a warning. Absent keys stay absent, and unlock keys are left as they are (any
/// value but 1 already means locked).
/// </summary>
public static class ProgressRepair
{
    /// <summary>Highest count kept: far above any real game, low enough that adding to it never overflows.</summary>
    public const int MaxCount = 1_000_000_000;

    static readonly (string Key, int Min, int Max)[] Counts =
    [
        (SaveSettings.TROPHIES_AMOUNT, 0, MaxCount),
        (SaveSettings.WIN_GAMES, 0, MaxCount),
        (SaveSettings.LAST_TROPHY_ROAD, 0, MaxCount),
        (SaveSettings.TROPHY_ROAD_INDEX_REWARD, 0, MaxCount),
        (SaveSettings.UNIT_ENEMY_COUNT, 0, levelCreator.MaxEnemies),
    ];

    /// <summary>Repairs the bound store; returns how many keys it changed.</summary>
    public static int Run()
    {
        int repaired = 0;
        for (int slot = 1; slot <= levelCreator.MaxEnemies; slot++)
        {
            string key = SaveSettings.DropKey(slot);
            string saved = Prefs.GetString(key, "");
            if (saved.Length == 0 || IsKind(saved)) continue;
            EngineLog.LogWarning($"Saved army slot {key} names no kind (\"{saved}\"); it becomes a {nameof(CharacterType.Fighter)}.");
            Prefs.SetString(key, nameof(CharacterType.Fighter));
            repaired++;
        }
        foreach (var (key, min, max) in Counts)
        {
            if (!Prefs.HasKey(key)) continue;
            if (!IsInt(key))
            {
                // Every read of a count takes an integer: one saved as text or as a fraction would count
                // as 0 without a word, and the next write would replace it.
                int read = ReadAsCount(key, min);
                EngineLog.LogWarning($"Saved {key} was not saved as a whole number but as {Describe(key)}; it is now {read}.");
                Prefs.SetInt(key, read);
                repaired++;
            }
            int value = Prefs.GetInt(key, min);
            int clamped = Math.Clamp(value, min, max);
            if (clamped == value) continue;
            EngineLog.LogWarning($"Saved {key} was {value}, outside {min} to {max}; it is now {clamped}.");
            Prefs.SetInt(key, clamped);
            repaired++;
        }
        if (repaired > 0) Prefs.Save();
        return repaired;
    }

    static bool IsInt(string key) => Prefs.GetInt(key, 0) != 0 || Prefs.GetInt(key, 1) != 1;

    /// <summary>The count a non-integer entry stands for: a number written as text or as a fraction (rounded down); anything else is <paramref name="fallback"/>.</summary>
    static int ReadAsCount(string key, int fallback)
    {
        if (Prefs.GetString(key, null) is { } text)
            return long.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long whole)
                ? (int)Math.Clamp(whole, int.MinValue, int.MaxValue)
                : fallback;
        float number = Prefs.GetFloat(key, float.NaN);
        return float.IsFinite(number) ? (int)Math.Clamp(MathF.Floor(number), int.MinValue, int.MaxValue) : fallback;
    }

    static string Describe(string key) =>
        Prefs.GetString(key, null) is { } text ? $"the text \"{text}\"" : $"the number {Prefs.GetFloat(key, float.NaN).ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    /// <summary>A kind's name as it prints ("Fighter"), not a number or another spelling.</summary>
    static bool IsKind(string saved) =>
        !int.TryParse(saved, out _) && Enum.TryParse<CharacterType>(saved, ignoreCase: false, out var kind) && Enum.IsDefined(kind);
}
