using static RoadRewardsController;

/// <summary>What granting a reward kind does: the unlock it reports, the flag it sets, the enemy army size and the piece it adds.</summary>
public readonly record struct RewardGrant(string AssetType, string AssetName, string Flag, int? EnemyCount, string? FillsSlotWith)
{
    /// <summary>Every unlock flag the trophy road writes.</summary>
    public static readonly string[] AllFlags =
    [
        SaveSettings.UNIT_BOUNCER, SaveSettings.MAP_BUMPER, SaveSettings.MAP_DESTRUCTIBLE_WALL, SaveSettings.UNIT_JUMPER,
        SaveSettings.UNIT_PULLER, SaveSettings.UNIT_SPILLER, SaveSettings.UNIT_SWALLOWER, SaveSettings.MAP_MOVING_WALL,
        SaveSettings.MAP_ICE_SAND_FLOOR, SaveSettings.MAP_EXPLOSIVE_BARREL,
    ];

    /// <exception cref="ArgumentOutOfRangeException">The kind cannot be granted ("coming soon" or no kind at all).</exception>
    public static RewardGrant For(RoadRewardType type) => type switch
    {
        RoadRewardType.UNIT_BOUNCER => new("Unit", "Bouncer", SaveSettings.UNIT_BOUNCER, 2, null),
        RoadRewardType.UNIT_JUMPER => new("Unit", "Jumper", SaveSettings.UNIT_JUMPER, null, null),
        RoadRewardType.UNIT_PULLER => new("Unit", "Puller", SaveSettings.UNIT_PULLER, null, null),
        RoadRewardType.UNIT_SPILLER => new("Unit", "Bomber", SaveSettings.UNIT_SPILLER, 6, nameof(CharacterType.Bomber)),
        RoadRewardType.UNIT_SWALLOWER => new("Unit", "Swallower", SaveSettings.UNIT_SWALLOWER, 5, nameof(CharacterType.Swallower)),
        RoadRewardType.MAP_DESTRUCTIBLE_WALL => new("Map", "Destructible_Wall", SaveSettings.MAP_DESTRUCTIBLE_WALL, 3, nameof(CharacterType.Fighter)),
        // The moving walls have no analytics name of their own; they are reported like the other arena pieces.
        RoadRewardType.MAP_MOVING_WALL => new("Map", "Moving_Wall", SaveSettings.MAP_MOVING_WALL, 4, nameof(CharacterType.Fighter)),
        RoadRewardType.MAP_ICE_SAND_FLOOR => new("Map", "Physic_floors", SaveSettings.MAP_ICE_SAND_FLOOR, null, null),
        RoadRewardType.MAP_BUMPER => new("Map", "Bumper", SaveSettings.MAP_BUMPER, null, null),
        RoadRewardType.MAP_EXPLOSIVE_BARREL => new("Map", "Explosive_barrel", SaveSettings.MAP_EXPLOSIVE_BARREL, null, null),
        _ => throw new ArgumentOutOfRangeException("type", type, "this trophy road reward cannot be granted"),
    };
}
