/// <summary>The authored reward table ("Meta/RoadRewards"): the rows of the road and the reward kinds' display names.</summary>
public sealed class RoadRewardTable
{
    public const string ResourcePath = "Meta/RoadRewards";

    public List<RoadRewardsController.RoadRewardObject> rows = new();

    /// <summary>Display names indexed by reward kind.</summary>
    public List<string> names = new();
}
