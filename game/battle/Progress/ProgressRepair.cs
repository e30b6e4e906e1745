using Engine.Logging;
using Engine.Storage;

/// <summary>
/// Puts saved progress that no game would have written back into shape when it loads: an army slot
/// naming no kind becomes a Fighter (the default kind), and a count outside its range is brought back
/// into it, each with a warning. Absent keys stay absent, and unlock keys are left as they are (any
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

    /// <summary>A kind's name as it prints ("Fighter"), not a number or another spelling.</summary>
    static bool IsKind(string saved) =>
        !int.TryParse(saved, out _) && Enum.TryParse<CharacterType>(saved, ignoreCase: false, out var kind) && Enum.IsDefined(kind);
}
