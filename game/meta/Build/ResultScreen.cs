/*
 * Builds the victory and defeat screens under one holder and returns the ResultCanvasView that
 * refers to their parts. Both outcomes are put together from the same helpers: Card for the frame,
 * ProgressBar for the way to the next reward and Buttons for the exits. The clicks go straight to
 * LevelManager methods. Backdrop, victory and defeat layers all start inactive, while the holder
 * with the view component stays active, so the view can switch on what it needs.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The victory and defeat screens: title, trophies, the progress bar to the next reward, the reward marker and the way on.</summary>
public static class ResultScreen
{
    public static ResultCanvasView Build(Transform root, MenuArt art, LevelManager flow)
    {
        var holder = MenuKit.Layer("Result", root);
        var result = holder.GameObject.AddComponent<ResultCanvasView>();

        var background = MenuKit.Layer("Background", holder.Transform, group: true);
        var dim = UIObjects.Create<Image>("Dim", background.Transform);
        dim.RectTransform.Stretch();
        dim.Color = MenuPalette.Dim;
        result.backgroundAnimator = MenuAnimations.Background(background.GameObject);
        // Switched off only after the animator is attached; its default state is the fade in, so
        // the backdrop must be activated to be seen.
        background.GameObject.SetActive(false);

        // Victory.
        var victory = MenuKit.Layer("Victory", holder.Transform, group: true);
        result.victoryParent = victory.GameObject.GetComponent<CanvasGroup>()!;
        var win = Card(victory.Transform, MenuPalette.Gold);
        // Three stars in an arc: i = -1 and 1 give 110 unit stars at x -150 and 150, 20 below the
        // card's top edge, and i = 0 a 150 unit star in the middle, 10 above it.
        for (int i = -1; i <= 1; i++)
            MenuKit.Icon("Star", win.Transform, art[MenuIcon.Star], new Vector2(0.5f, 1f), new Vector2(i == 0 ? 150 : 110, i == 0 ? 150 : 110), new Vector2(i * 150, i == 0 ? 10 : -20));
        MenuKit.Title("Title", win.Transform, "VICTORY!", 120, MenuPalette.Gold, new Vector2(0.5f, 1f), new Vector2(800, 150), new Vector2(0, -170));
        var won = UiKit.Panel("Won", win.Transform, new Vector2(0.5f, 1f), new Vector2(300, 110), new Vector2(0, -310), MenuPalette.Navy, 55f);
        MenuKit.Icon("Trophy", won.Transform, art[MenuIcon.Trophy], new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(66, 2));
        // The text is put together once, at build time, from TrophiesPerWin; it doesn't follow the
        // trophies of a particular battle.
        UiKit.Label("Amount", won.Transform, "+" + LevelManager.TrophiesPerWin, 64, MenuPalette.Gold, new Vector2(1f, 0.5f), new Vector2(170, 100), new Vector2(-100, 2));
        (result.winFillBar, result.winLastTrophies, result.winNextTrophies, result.victoryRewardExclamation) = ProgressBar(win.Transform, art, new Vector2(0, -470));
        // The animator goes on the marker's parent, which stays active while the marker itself is
        // off. The path "Marker" must match the child's name in ProgressBar, or the curves find no
        // target.
        result.winVictoryAnimator = MenuAnimations.PulseWhile(result.victoryRewardExclamation.Transform.Parent!.GameObject, ResultCanvasView.NewRewardFlag, "Marker", wiggle: false);
        // Entries are placed from left to right in the order given.
        Buttons(win.Transform, art,
            ("HOME", MenuIcon.Home, MenuPalette.Blue, MenuPalette.BlueDark, flow.BackToMenu),
            ("NEXT", MenuIcon.Next, MenuPalette.Green, MenuPalette.GreenDark, flow.SearchNewOpponent));
        victory.GameObject.SetActive(false);

        // Defeat.
        var defeat = MenuKit.Layer("Defeat", holder.Transform, group: true);
        result.loseParent = defeat.GameObject.GetComponent<CanvasGroup>()!;
        var lose = Card(defeat.Transform, MenuPalette.Red);
        MenuKit.Title("Title", lose.Transform, "DEFEAT", 120, MenuPalette.Red, new Vector2(0.5f, 1f), new Vector2(800, 150), new Vector2(0, -170));
        UiKit.Label("Caption", lose.Transform, "Try another army!", 48, MenuPalette.TextSoft, new Vector2(0.5f, 1f), new Vector2(800, 80), new Vector2(0, -300));
        (result.loseFillBar, result.loseLastTrophies, result.loseNextTrophies, result.loseRewardExclamation) = ProgressBar(lose.Transform, art, new Vector2(0, -470));
        // A defeat offers the same way home, but its second button calls Rematch where victory
        // calls SearchNewOpponent.
        Buttons(lose.Transform, art,
            ("HOME", MenuIcon.Home, MenuPalette.Blue, MenuPalette.BlueDark, flow.BackToMenu),
            ("REMATCH", MenuIcon.Rematch, MenuPalette.Green, MenuPalette.GreenDark, flow.Rematch));
        defeat.GameObject.SetActive(false);
        return result;
    }

    /// <summary>
    /// Returns the raised panel's face, so content parented to it is drawn over both face and edge.
    /// Only the outline colour differs between the two outcomes.
    /// </summary>
    static Image Card(Transform parent, Engine.Rendering.Color rim)
    {
        var card = MenuKit.Raised("Card", parent, new Vector2(0.5f), new Vector2(880, 860), new Vector2(0, 30), MenuPalette.Navy, MenuPalette.NavyShadow, 64f);
        card.OutlineWidth = 8f;
        card.OutlineColor = rim;
        return card;
    }

    /// <summary>The bar from the last to the next threshold, its two numbers and the reward marker at its end.</summary>
    static (RectTransform fill, Text last, Text next, GameObject marker) ProgressBar(Transform card, MenuArt art, Vector2 position)
    {
        var bar = UIObjects.Create("Progress", card).Place(new Vector2(0.5f, 1f), new Vector2(760, 200), position);
        bar.Pivot = new Vector2(0.5f);
        UiKit.Label("Caption", bar.Transform, "NEXT REWARD", 36, MenuPalette.TextSoft, new Vector2(0.5f, 1f), new Vector2(600, 50), new Vector2(0, -20));
        // The track is 12 units larger than the full bar both ways, which leaves a margin of 6 all
        // round. Its corner radius is also 6 more than the fill's (43 against 37), so the curves
        // run parallel.
        var track = UiKit.Panel("Track", bar.Transform, new Vector2(0.5f), new Vector2(ResultCanvasView.BACKGROUND_BAR_WIDTH + 12, ResultCanvasView.BarHeight + 12), new Vector2(0, -20), MenuPalette.NavyShadow, 43f);
        // Starts with width 0, an empty bar; the rectangle is returned so that the view can set
        // the width.
        var fill = UiKit.Panel("Fill", track.Transform, new Vector2(0f, 0.5f), new Vector2(0, ResultCanvasView.BarHeight), new Vector2(6, 0), MenuPalette.Gold, 37f);
        // With the pivot on the left edge, a wider fill grows to the right only: at width 100 it
        // covers 6 to 106 of the track.
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // Set again after the pivot change, so that the 6 unit margin is measured from the fill's
        // left edge.
        fill.RectTransform.AnchoredPosition = new Vector2(6, 0);
        var last = UiKit.Label("Last", bar.Transform, "0", 48, MenuPalette.Text, new Vector2(0.5f), new Vector2(120, 70), new Vector2(-290, -20));
        var next = UiKit.Label("Next", bar.Transform, "0", 48, MenuPalette.Gold, new Vector2(0.5f), new Vector2(120, 70), new Vector2(290, -20));
        // A separate holder fixes the marker's place near the bar's right end and carries the
        // victory pulse, so the marker can scale about its own centre.
        var markerHolder = UIObjects.Create("Reward", bar.Transform).Place(new Vector2(0.5f), new Vector2(80, 80), new Vector2(210, 38));
        var marker = UiKit.Panel("Marker", markerHolder.Transform, new Vector2(0.5f), new Vector2(70, 70), Vector2.Zero, MenuPalette.Red, 35f);
        marker.OutlineWidth = 4f;
        marker.OutlineColor = Engine.Rendering.Color.White;
        UiKit.Label("Mark", marker.Transform, "!", 52, Engine.Rendering.Color.White, new Vector2(0.5f), new Vector2(70, 70), new Vector2(0, 2));
        // Off until there is a reward to point at; the holder stays active.
        marker.GameObject.SetActive(false);
        _ = art;
        return (fill.RectTransform, last, next, marker.GameObject);
    }

    /// <summary>
    /// Lays the buttons out in one centred row at the card's bottom. Each label also serves as its
    /// button's object name, so labels within a card should differ.
    /// </summary>
    static void Buttons(Transform card, MenuArt art, params (string label, MenuIcon icon, Engine.Rendering.Color face, Engine.Rendering.Color edge, Action click)[] buttons)
    {
        float width = 360f, gap = 40f;
        // Centre of the first button: two buttons give -(1) * 400 * 0.5 = -200, and the next lands
        // at 200; a single one gives 0. Two span 760 units and fit the 880 wide card, while three
        // would need 1160.
        float x = -(buttons.Length - 1) * (width + gap) * 0.5f;
        foreach (var b in buttons)
        {
            MenuKit.Button(b.label, card, new Vector2(0.5f, 0f), new Vector2(width, 140), new Vector2(x, 120), b.face, b.edge, b.label, 56, art[b.icon], b.click);
            x += width + gap;
        }
    }
}
