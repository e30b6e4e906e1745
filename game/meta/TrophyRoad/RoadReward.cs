using Engine;
using Engine.Storage;
using static RoadRewardsController;

/// <summary>One item of the trophy road: a row's threshold and reward, shown locked, claimable or claimed; a tap claims it.</summary>
public sealed class RoadReward : Behaviour
{
    public const float ClaimableScale = 1.35f;
    public const float ClaimedScale = 0.8f;

    public int _neededTrophies;
    public RoadRewardType type;
    public int _armySize;
    public bool canClaim;
    public RoadRewardComponents? unitComponents;
    public RoadRewardComponents? environmentComponents;
    public TrophyRoadController? _roadController;

    public int neededTrophies => _neededTrophies;

    /// <summary>The look this item uses: the arena look for "MAP" rewards, the unit look otherwise.</summary>
    public RoadRewardComponents? Look => type.ToString().Contains("MAP", StringComparison.Ordinal) ? environmentComponents : unitComponents;

    public void SetValues(RoadRewardObject roadReward, TrophyRoadController roadController, RoadRewardsController roadRewardsController)
    {
        _neededTrophies = roadReward.pointsNeeded;
        type = roadReward.type;
        _armySize = roadReward.armySize;
        _roadController = roadController;
        DecorationValues(roadRewardsController);
    }

    public void DecorationValues(RoadRewardsController roadRewardsController)
    {
        var look = Look;
        var other = look == unitComponents ? environmentComponents : unitComponents;
        other?.GameObject.SetActive(false);
        look?.SetValeus(_neededTrophies, (int)type, _armySize, roadRewardsController);
    }

    public void LockReward() => Look?.LockReward();

    public void AlreadyClaimed()
    {
        canClaim = false;
        if (Look is not { } look) return;
        look.AlreadyClaimed();
        look.Transform.LocalScale = new System.Numerics.Vector3(ClaimedScale);
    }

    /// <summary>Shows the item as claimable; the road's closing row, which grants nothing, never becomes claimable.</summary>
    public void CanBeClaimed()
    {
        if (!TrophyRoadController.IsGrantable(type)) return;
        canClaim = true;
        if (Look is not { } look) return;
        look.ClaimableReward();
        look.Transform.LocalScale = new System.Numerics.Vector3(ClaimableScale);
    }

    /// <summary>The item's button: claims the reward when the item is claimable and the trophies reach it.</summary>
    public void ClaimReward()
    {
        int trophies = Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT, 0);
        if (!canClaim || trophies < _neededTrophies || _roadController == null) return;
        AlreadyClaimed();
        _roadController.ClaimReward(type);
    }
}
