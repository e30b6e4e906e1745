/*
 * Builds the trophy road page and connects its header, scroll view and progress bar to the
 * TrophyRoadController that runs them. Build returns the HomeView that slides the page and hands
 * the controller out separately; the reward items are not made here but come with the controller's
 * SetRewards, which HomeController calls in Start. The content height and the scroll correction
 * are worked out once from the number of rows in the table, so the table must be filled before
 * Build runs.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>Page 0 of the menus: the trophy road, a scroll view with the progress bar and one item per reward row.</summary>
public static class TrophyRoadPage
{
    public const float HeaderHeight = 230f;
    public const float BottomPadding = 70f;
    /// <summary>Where the bar runs, left of the page's centre, so the cards fit beside it.</summary>
    public const float BarX = -340f;
    /// <summary>
    /// The view height for the scroll correction is computed from this fixed height, not measured
    /// from the page on screen.
    /// </summary>
    const float ReferenceHeight = 1920f;

    public static HomeView Build(Transform root, MenuArt art, RoadRewardsController table, out TrophyRoadController road)
    {
        var page = MenuKit.Layer("Trophy Road Page", root);
        // Built hidden: the road is shown for the first time once its items exist.
        page.GameObject.SetActive(false);
        var view = page.GameObject.AddComponent<HomeView>();
        // The HomeView moves and hides its parent field, here the page itself, so everything below
        // slides as one.
        view.parent = page.Transform;

        var backdrop = UIObjects.Create<Image>("Backdrop", page.Transform);
        backdrop.RectTransform.Stretch();
        backdrop.Color = MenuPalette.Navy;
        backdrop.RaycastTarget = false;

        road = page.GameObject.AddComponent<TrophyRoadController>();
        road.rewardsController = table;
        road.rewardTemplate = RoadRewardLooks.TemplatePath;

        var header = MenuKit.Raised("Header", page.Transform, new Vector2(0.5f, 1f), new Vector2(940, 140), new Vector2(0, -110), MenuPalette.NavyLight, MenuPalette.NavyShadow, 50f);
        UiKit.Label("Title", header.Transform, "TROPHY ROAD", 66, MenuPalette.Gold, new Vector2(0f, 0.5f), new Vector2(560, 120), new Vector2(320, 2));
        var counter = UiKit.Panel("Counter", header.Transform, new Vector2(1f, 0.5f), new Vector2(290, 100), new Vector2(-170, 0), MenuPalette.Navy, 50f);
        MenuKit.Icon("Trophy", counter.Transform, art[MenuIcon.Trophy], new Vector2(0f, 0.5f), new Vector2(78, 78), new Vector2(56, 2));
        road.playerTrophies = UiKit.CountLabel("Trophies", counter.Transform, "0", 56, MenuPalette.Gold, new Vector2(1f, 0.5f), new Vector2(190, 90), new Vector2(-110, 2));

        var scroller = UIObjects.Create("Road Scroll", page.Transform);
        scroller.Stretch();
        // These insets, the bar's height plus 10 below and the header above, are subtracted again
        // for viewportHeight; change both together or the fill's end is no longer centred.
        scroller.OffsetMin = new Vector2(0f, NavigationBar.Height + 10f);
        scroller.OffsetMax = new Vector2(0f, -HeaderHeight);
        var viewport = scroller.GameObject.AddComponent<Image>();
        // The viewport takes the drags between items; it is not drawn.
        viewport.Color = MenuPalette.Navy.WithAlpha(0f);
        scroller.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = scroller.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        int rows = table.rewards.Count;
        // One distance more than there are rows leaves room above the last reward. With 3 rows the
        // bar ends at 3 distances + 70 and the content at 4 distances + 70.
        float contentHeight = TrophyRoadController.DISTANCE_REWARDS * (rows + 1) + BottomPadding;
        var content = UIObjects.Create("Content", scroller.Transform).Place(new Vector2(0.5f, 0f), new Vector2(1080, contentHeight));
        scroll.Content = content;
        road.scroller = scroll;

        // This point is the common origin of the items and the bar: both hang from it, so moving
        // it keeps them aligned.
        var roadParent = UIObjects.Create("Road", content.Transform).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(BarX, BottomPadding));
        road.rewardsParent = roadParent.Transform;
        var frame = UiKit.Panel("Progress Bar", roadParent.Transform, new Vector2(0.5f, 0f), new Vector2(TrophyRoadController.BAR_WIDTH, 10), Vector2.Zero, MenuPalette.NavyShadow, 27f);
        // With the pivot on the bottom edge, a change of height extends the bar upwards and its
        // start stays put. BarPart does the same for the two parts inside.
        frame.RectTransform.Pivot = new Vector2(0.5f, 0f);
        frame.RectTransform.AnchoredPosition = Vector2.Zero;
        frame.OutlineWidth = 5f;
        frame.OutlineColor = MenuPalette.SlateLight;
        road.progressBarParent = frame.RectTransform;
        road.backgroundBar = BarPart("Background", frame.Transform, MenuPalette.Slate);
        road.fillBar = BarPart("Fill", frame.Transform, MenuPalette.Gold);

        float viewportHeight = ReferenceHeight - HeaderHeight - NavigationBar.Height - 10f;
        road.offsetValue = ScrollCorrection(rows, contentHeight, viewportHeight);
        return view;
    }

    static RectTransform BarPart(string name, Transform frame, Engine.Rendering.Color color)
    {
        var part = UiKit.Panel(name, frame, new Vector2(0.5f, 0f), new Vector2(TrophyRoadController.BAR_WIDTH, 10), Vector2.Zero, color, 22f);
        part.RectTransform.Pivot = new Vector2(0.5f, 0f);
        part.RectTransform.AnchoredPosition = Vector2.Zero;
        return part.RectTransform;
    }

    /// <summary>
    /// The scroll correction that centres the fill's end in the view: the road scrolls to
    /// p − (1 − offset(p)) for a fill at fraction p of the bar.
    /// </summary>
    static AnimationCurve ScrollCorrection(int rows, float contentHeight, float viewportHeight)
    {
        float bar = TrophyRoadController.DISTANCE_REWARDS * rows;
        float hidden = contentHeight - viewportHeight;
        // Without rows there is no bar to follow, and when the content fits the view, dividing by
        // hidden would fail or turn the sign. A constant 1 makes the formula return p unchanged.
        if (rows == 0 || hidden <= 0f) return AnimationCurve.Constant(0f, 1f, 1f);
        // Put into the formula above, this leaves (BottomPadding + p · bar − half the view) /
        // hidden. With a bar of 3000, content of 4070 and a view of 1400, p = 0.5 gives 870 / 2670
        // ≈ 0.33. Near p = 0 the result can be negative.
        float Offset(float p) => 1f + (BottomPadding + p * bar - viewportHeight * 0.5f) / hidden - p;
        // Offset is linear in p, so its two end values describe it exactly.
        return AnimationCurve.Linear(0f, Offset(0f), 1f, Offset(1f));
    }
}
