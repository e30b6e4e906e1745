/*
 * Fills in one look of a trophy road item and switches it between locked, claimable and claimed.
 * RoadReward calls SetValeus first, which shows the object and writes its texts and icon, then one
 * of the three state methods, which toggle the same lock, tick and bar objects. Parts left
 * unassigned are skipped.
 */
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>One look of a trophy road item (unit reward or arena reward): threshold, icon, name, army size, lock and tick.</summary>
public sealed class RoadRewardComponents : Behaviour
{
    public const string ReadyFlag = "Ready";

    public Text? position;
    public GameObject? backgroundBar;
    public GameObject? lockedBackgroundBar;
    public Image? icon;
    public Text? name;
    public GameObject? lockedIcon;
    public GameObject? tickIcon;
    public Animator? lockedIconAnimator;
    public GameObject? armySizeParent;
    public Text? armySizeValue;

    /// <summary>The lock icon's "Ready" flag, kept here: an animator forgets its flags while its object is hidden.</summary>
    bool ready;

    public void SetValeus(int neededTrophies, int typeIndex, int armySize, RoadRewardsController roadRewardsController)
    {
        GameObject.SetActive(true);
        if (position != null) position.Value = neededTrophies.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The index is the enum's number: 5 gives MAP_DESTRUCTIBLE_WALL, whose name falls back to
        // that enum word when the table has none, while a missing icon comes back as null.
        var type = (RoadRewardsController.RoadRewardType)typeIndex;
        if (icon != null) icon.Sprite = roadRewardsController.IconOf(type);
        if (name != null) name.Value = roadRewardsController.NameOf(type);
        if (armySize != 0)
        {
            armySizeParent?.SetActive(true);
            if (armySizeValue != null) armySizeValue.Value = armySize.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else armySizeParent?.SetActive(false);
    }

    public void LockReward()
    {
        lockedIcon?.SetActive(true);
        tickIcon?.SetActive(false);
        lockedBackgroundBar?.SetActive(true);
        backgroundBar?.SetActive(false);
    }

    public void ClaimableReward()
    {
        // The lock stays visible here; the swapped bar and the animator's flag set this state
        // apart from LockReward.
        lockedIcon?.SetActive(true);
        tickIcon?.SetActive(false);
        lockedBackgroundBar?.SetActive(false);
        backgroundBar?.SetActive(true);
        ready = true;
        lockedIconAnimator?.SetBool(ReadyFlag, true);
    }

    protected override void Update()
    {
        // Waits until the animator is active, then sets the flag only if it reads false, so a
        // reopened page regains it.
        if (ready && lockedIconAnimator != null && lockedIconAnimator.IsActiveAndEnabled && !lockedIconAnimator.GetBool(ReadyFlag))
            lockedIconAnimator.SetBool(ReadyFlag, true);
    }

    public void AlreadyClaimed()
    {
        lockedIcon?.SetActive(false);
        tickIcon?.SetActive(true);
        // Claimed items share the locked bar; the tick replacing the lock tells them apart.
        lockedBackgroundBar?.SetActive(true);
        backgroundBar?.SetActive(false);
    }
}
