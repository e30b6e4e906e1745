/*
 * Assembles one trophy road entry in code and wires its pieces to the components that drive it.
 * Register files Build under TemplatePath, the path TrophyRoadPage gives the road controller.
 * Build makes a root with one RoadReward and calls BuildLook twice, so both looks exist under it
 * and share that component. BuildLook fills in no reward data: it returns a RoadRewardComponents
 * with references to the objects whose text, icon or visibility depends on the reward.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The trophy road's item template ("Meta/RoadReward"): a node on the bar with the threshold and a
/// card with the reward's icon, name and army size, in two looks (unit and arena), each with a
/// locked, a claimable (gold) and a claimed background, a lock that wiggles when ready and a tick.
/// </summary>
public static class RoadRewardLooks
{
    public const string TemplatePath = "Meta/RoadReward";
    public static readonly Vector2 LookSize = new(600, 250);

    /// <summary>
    /// The lambda keeps hold of art, so its icons must stay usable for as long as Templates may run
    /// the factory.
    /// </summary>
    public static void Register(MenuArt art) => Templates.Register(TemplatePath, () => Build(art));

    static GameObject Build(MenuArt art)
    {
        // Without a size the item is a single point, and both looks are positioned from it.
        var item = UIObjects.Create("Reward", null).Place(new Vector2(0.5f, 0f), Vector2.Zero);
        var reward = item.GameObject.AddComponent<RoadReward>();
        reward.unitComponents = BuildLook("Unit Look", item.Transform, art, reward, MenuPalette.Blue);
        reward.environmentComponents = BuildLook("Arena Look", item.Transform, art, reward, MenuPalette.Red);
        return item.GameObject;
    }

    static RoadRewardComponents BuildLook(string name, Transform item, MenuArt art, RoadReward reward, Engine.Rendering.Color accent)
    {
        var look = UIObjects.Create(name, item).Place(new Vector2(0.5f), LookSize);
        // Scaled about the node, which sits on the bar.
        look.Pivot = new Vector2(0f, 0.5f);
        // Set after the pivot, so that zero puts the look's left middle, where the node is
        // centred, on the item's point.
        look.AnchoredPosition = Vector2.Zero;
        var parts = look.GameObject.AddComponent<RoadRewardComponents>();

        var card = UIObjects.Create("Card", look.Transform);
        card.AnchorMin = new Vector2(0f, 0f);
        card.AnchorMax = new Vector2(1f, 1f);
        // The insets leave 600 − 40 = 560 by 250 − 20 = 230, the size both backgrounds are given
        // below; a change to LookSize or to these insets needs the same change there.
        card.OffsetMin = new Vector2(40f, 10f);
        card.OffsetMax = new Vector2(0f, -10f);
        var lockedCard = MenuKit.Raised("Locked Background", card.Transform, new Vector2(0.5f), new Vector2(560, 230), Vector2.Zero, Engine.Rendering.Color.Hex("#C5CCD8"), Engine.Rendering.Color.Hex("#8791A8"), 40f);
        var readyCard = MenuKit.Raised("Background", card.Transform, new Vector2(0.5f), new Vector2(560, 230), Vector2.Zero, MenuPalette.Gold, MenuPalette.GoldDark, 40f);
        UiKit.Label("Claim", readyCard.Transform, "TAP TO CLAIM!", 28, MenuPalette.Navy, new Vector2(0f, 0.5f), new Vector2(330, 36), new Vector2(375, -90));
        // Raised returns a panel nested in another object. That outer object is stored, so
        // switching it takes everything under it along, for the gold card also the claim label.
        parts.lockedBackgroundBar = lockedCard.Transform.Parent!.GameObject;
        parts.backgroundBar = readyCard.Transform.Parent!.GameObject;

        // One invisible target over the whole card takes the tap, whatever background shows.
        var hit = UIObjects.Create<Image>("Tap", card.Transform);
        hit.RectTransform.Stretch();
        hit.Color = MenuPalette.Navy.WithAlpha(0f);
        var button = hit.GameObject.AddComponent<Button>();
        button.Transition = Transition.None;
        // Both looks call ClaimReward on the same component, and the listener is attached whatever
        // state the reward is in.
        button.OnClick.AddListener(reward.ClaimReward);

        var iconBack = UiKit.Panel("Icon Back", card.Transform, new Vector2(0f, 0.5f), new Vector2(156, 156), new Vector2(115, 0), accent.WithAlpha(0.25f), 40f);
        parts.icon = MenuKit.Icon("Icon", iconBack.Transform, art[MenuIcon.Gift], new Vector2(0.5f), new Vector2(136, 136), Vector2.Zero);
        parts.name = UiKit.Label("Name", card.Transform, "", 34, MenuPalette.Navy, new Vector2(0f, 0.5f), new Vector2(240, 84), new Vector2(330, 70), TextAnchor.MiddleLeft);

        var armySize = UiKit.Panel("Army Size", card.Transform, new Vector2(0f, 0.5f), new Vector2(190, 52), new Vector2(305, -36), MenuPalette.Navy, 26f);
        UiKit.Label("Caption", armySize.Transform, "ARMY", 26, MenuPalette.TextSoft, new Vector2(0f, 0.5f), new Vector2(100, 48), new Vector2(60, 0));
        parts.armySizeValue = UiKit.Label("Value", armySize.Transform, "", 34, MenuPalette.Gold, new Vector2(1f, 0.5f), new Vector2(70, 48), new Vector2(-42, 0));
        parts.armySizeParent = armySize.GameObject;

        // The holder carries the corner placement, which leaves the lock at zero inside it while
        // it is animated.
        var lockHolder = UIObjects.Create("Lock Holder", card.Transform).Place(new Vector2(1f, 1f), new Vector2(84, 84), new Vector2(-52, -50));
        var lockIcon = MenuKit.Icon("Lock", lockHolder.Transform, art[MenuIcon.Lock], new Vector2(0.5f), new Vector2(84, 84), Vector2.Zero);
        parts.lockedIcon = lockIcon.GameObject;
        parts.lockedIconAnimator = MenuAnimations.PulseWhile(lockIcon.GameObject, RoadRewardComponents.ReadyFlag, "", wiggle: true);
        parts.tickIcon = MenuKit.Icon("Tick", card.Transform, art[MenuIcon.Tick], new Vector2(1f, 1f), new Vector2(92, 92), new Vector2(-52, -50)).GameObject;
        // The tick has the lock's corner position, so the two would overlap if shown together.
        parts.tickIcon.SetActive(false);

        // Centred on the look's left edge, the node reaches 124 / 2 = 62 to the right and so
        // overlaps the card, which starts at 40.
        var node = MenuKit.Raised("Node", look.Transform, new Vector2(0f, 0.5f), new Vector2(124, 124), Vector2.Zero, MenuPalette.Navy, MenuPalette.NavyShadow, 62f);
        node.OutlineWidth = 6f;
        node.OutlineColor = MenuPalette.Gold;
        parts.position = UiKit.Label("Threshold", node.Transform, "0", 44, MenuPalette.Gold, new Vector2(0.5f), new Vector2(120, 70), new Vector2(0, 2));
        return parts;
    }
}
