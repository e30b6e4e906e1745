using Engine;
using Engine.UI;

/// <summary>The trophy road's reward table: rows in road order, with an icon and a display name per reward kind.</summary>
public sealed class RoadRewardsController : Behaviour
{
    /// <summary>The kinds of reward; unit names are the kinds' earlier names (Bouncer = Assassin, Jumper = Tank, Spiller = Bomber).</summary>
    public enum RoadRewardType
    {
        UNIT_BOUNCER = 0,
        UNIT_JUMPER = 1,
        UNIT_PULLER = 2,
        UNIT_SPILLER = 3,
        UNIT_SWALLOWER = 4,
        MAP_DESTRUCTIBLE_WALL = 5,
        MAP_MOVING_WALL = 6,
        MAP_ICE_SAND_FLOOR = 7,
        MAP_BUMPER = 8,
        MAP_EXPLOSIVE_BARREL = 9,
        COMING_SOON = 10,
    }

    /// <summary>One row: the trophies it needs, the reward, and an army size shown on the item (0 shows none).</summary>
    public sealed class RoadRewardObject
    {
        public int pointsNeeded;
        public RoadRewardType type;
        public int armySize;

        public RoadRewardObject() { }

        public RoadRewardObject(int pointsNeeded, RoadRewardType type, int armySize)
        {
            this.pointsNeeded = pointsNeeded;
            this.type = type;
            this.armySize = armySize;
        }
    }

    public List<RoadRewardObject> rewards = new();
    public Sprite?[] rewardsIcons = [];
    public string[] rewardsNames = [];

    public void AddNewReward(int pointsNeeded, RoadRewardType type, int armySize) => rewards.Add(new RoadRewardObject(pointsNeeded, type, armySize));

    /// <summary>The display name of a reward kind, or its enum name when the table has none.</summary>
    public string NameOf(RoadRewardType type)
    {
        int i = (int)type;
        return i >= 0 && i < rewardsNames.Length && !string.IsNullOrEmpty(rewardsNames[i]) ? rewardsNames[i] : type.ToString();
    }

    public Sprite? IconOf(RoadRewardType type)
    {
        int i = (int)type;
        return i >= 0 && i < rewardsIcons.Length ? rewardsIcons[i] : null;
    }
}
