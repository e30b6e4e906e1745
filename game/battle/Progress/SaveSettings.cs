/*
 * Ties each piece of saved progress to its key string in the preference store and gives short
 * reads that turn stored integers into counts or unlocked answers. Nothing is cached here: each
 * read goes to Prefs, so a changed entry shows at the next call. Only addWinGame writes.
 * ProgressRepair reaches the counts and army slots through these same keys.
 */
using Engine.Storage;

/// <summary>Names of the game's progress keys in the preference store, and their typed reads.</summary>
public static class SaveSettings
{
    public static readonly string FTUE = "FtueStatus";
    public static readonly string TROPHIES_AMOUNT = "TrophiesAmount";
    public static readonly string TROPHY_ROAD_INDEX_REWARD = "TrophyRoadRewardIndex";
    public static readonly string LAST_TROPHY_ROAD = "LastTrophiesRoad";
    /// <summary>
    /// The string, not the field name, finds the entry in a player's save, so changing it leaves
    /// earlier progress unread. The two may differ, as here.
    /// </summary>
    public static readonly string UNIT_BOUNCER = "UnitAssassinUnlocked";
    public static readonly string UNIT_JUMPER = "UnitJumperUnlocked";
    public static readonly string UNIT_PULLER = "UnitPullerUnlocked";
    public static readonly string UNIT_SPILLER = "UnitSpillerUnlocked";
    public static readonly string UNIT_SWALLOWER = "UnitSwalloerUnlocked";
    public static readonly string UNIT_ENEMY_COUNT = "UnitNumberEnemies";
    public static readonly string MAP_DESTRUCTIBLE_WALL = "MapDestroyableWallUnlocked";
    public static readonly string MAP_MOVING_WALL = "MapMovingWallUnlocked";
    public static readonly string MAP_ICE_SAND_FLOOR = "MapIceSandFloorUnlocked";
    public static readonly string MAP_BUMPER = "MapBumperPieceUnlocked";
    public static readonly string MAP_EXPLOSIVE_BARREL = "MapExplosiveBarrelUnlocked";
    public static readonly string WIN_GAMES = "WinGames";

    /// <summary>Key of the first-run army marker.</summary>
    public const string FIRST_RUN = "first";

    /// <summary>Army slot keys, "Drop1" to "Drop6".</summary>
    public static string DropKey(int slot) => "Drop" + slot;

    /// <summary>
    /// An absent count reads as 0; ProgressRepair.Run brings a stored one into 0 to
    /// levelCreator.MaxEnemies.
    /// </summary>
    public static int EnemyCount() => Prefs.GetInt(UNIT_ENEMY_COUNT, 0);

    public static bool CheckAssassin() => Prefs.GetInt(UNIT_BOUNCER) == 1;
    public static bool CheckJumper() => Prefs.GetInt(UNIT_JUMPER) == 1;
    public static bool CheckPuller() => Prefs.GetInt(UNIT_PULLER) == 1;
    public static bool CheckBomber() => Prefs.GetInt(UNIT_SPILLER) == 1;
    public static bool CheckSwallower() => Prefs.GetInt(UNIT_SWALLOWER) == 1;

    public static bool CheckDestroyable() => Prefs.GetInt(MAP_DESTRUCTIBLE_WALL) == 1;
    public static bool CheckMoving() => Prefs.GetInt(MAP_MOVING_WALL) == 1;
    public static bool CheckIceAndSand() => Prefs.GetInt(MAP_ICE_SAND_FLOOR) == 1;
    public static bool CheckBumper() => Prefs.GetInt(MAP_BUMPER) == 1;

    public static int chekcWinGames() => Prefs.GetInt(WIN_GAMES);

    /// <summary>
    /// Reads the total, adds one and saves at once, so 4 wins become 5. The cap ProgressRepair puts
    /// on the total keeps the addition from overflowing.
    /// </summary>
    public static void addWinGame()
    {
        Prefs.SetInt(WIN_GAMES, chekcWinGames() + 1);
        Prefs.Save();
    }

    public static int checkTrophy() => Prefs.GetInt(TROPHIES_AMOUNT);
}
