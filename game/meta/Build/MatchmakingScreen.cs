/*
 * Assembles the matchmaking canvas and returns an OpponentsCanvasView whose references are filled
 * in as each part is made. Three full-size layers lie under one View object: the backdrop, the
 * searching indicator and the opponent card, created in the order they are drawn. The backdrop and
 * the card get animators from MenuAnimations, while the indicator is reached through its
 * CanvasGroup. Build starts no search and plays no state.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The matchmaking screen: a searching indicator over a dark backdrop, then the opponent card with portrait and trophies.</summary>
public static class MatchmakingScreen
{
    public static OpponentsCanvasView Build(MenuArt art)
    {
        // Order 25 lies above the menu canvas (5) and below the overlay canvas (30) that MenuScene
        // creates.
        var canvas = MenuScene.PortraitCanvas("Matchmaking Canvas", sortingOrder: 25);
        var root = canvas.Transform;
        // The component sits on the canvas object, not on View, so switching View off leaves its
        // own object active.
        var opponents = canvas.GameObject.AddComponent<OpponentsCanvasView>();
        var view = MenuKit.Layer("View", root);
        opponents.view = view.GameObject;

        var background = MenuKit.Layer("Background", view.Transform, group: true);
        // The group exists because Layer was called with group: true; without that flag this
        // lookup would find nothing.
        var group = background.GameObject.GetComponent<CanvasGroup>()!;
        // Nothing on this screen takes a touch, even while it fades.
        group.BlocksRaycasts = false;
        var fill = UIObjects.Create<Image>("Fill", background.Transform);
        fill.RectTransform.Stretch();
        fill.Color = MenuPalette.Navy;
        // Each entry is an anchor as a fraction of the backdrop plus a diameter: a 320 square with
        // corner radius 160 becomes a circle.
        foreach (var (x, y, r) in new[] { (0.15f, 0.85f, 320f), (0.9f, 0.6f, 420f), (0.2f, 0.2f, 380f) })
            UiKit.Panel("Glow", background.Transform, new Vector2(x, y), new Vector2(r, r), Vector2.Zero, MenuPalette.NavyLight.WithAlpha(0.55f), r * 0.5f);
        opponents.backgroundAnimator = MenuAnimations.Background(background.GameObject);

        var loading = MenuKit.Layer("Searching", view.Transform, group: true);
        opponents.loadingParent = loading.GameObject.GetComponent<CanvasGroup>()!;
        var spinner = MenuKit.Icon("Spinner", loading.Transform, art[MenuIcon.Spinner], new Vector2(0.5f), new Vector2(220, 220), new Vector2(0, 80));
        var turn = spinner.GameObject.AddComponent<AutoRotate>();
        // With X and Y off, the flat icon isn't tipped out of the screen plane.
        turn.RotateOnX = turn.RotateOnY = false;
        turn.Speed = -220f;
        MenuKit.Title("Text", loading.Transform, "SEARCHING FOR AN OPPONENT", 56, MenuPalette.Text, new Vector2(0.5f), new Vector2(1000, 80), new Vector2(0, -120));
        loading.GameObject.SetActive(false);

        var card = MenuKit.Layer("Opponent Card", view.Transform, group: true);
        card.Stretch();
        var panel = MenuKit.Raised("Panel", card.Transform, new Vector2(0.5f), new Vector2(760, 860), new Vector2(0, 40), MenuPalette.NavyLight, MenuPalette.NavyShadow, 60f);
        panel.OutlineWidth = 6f;
        panel.OutlineColor = MenuPalette.Gold;
        MenuKit.Title("Title", panel.Transform, "OPPONENT FOUND!", 64, MenuPalette.Gold, new Vector2(0.5f, 1f), new Vector2(720, 100), new Vector2(0, -90));
        var frame = UiKit.Panel("Portrait Frame", panel.Transform, new Vector2(0.5f), new Vector2(400, 400), new Vector2(0, 40), MenuPalette.Red, 48f);
        var portrait = UIObjects.Create<Image>("Portrait", frame.Transform);
        portrait.RectTransform.Stretch();
        // Inset by 16 on each side, the portrait fills 368 of the frame's 400 units and leaves a
        // red border.
        portrait.RectTransform.OffsetMin = new Vector2(16, 16);
        portrait.RectTransform.OffsetMax = new Vector2(-16, -16);
        portrait.RaycastTarget = false;
        portrait.PreserveAspect = true;
        opponents.opponentPortrait = portrait;
        opponents.botPortrait = art[MenuIcon.Bot];
        // The bot picture doubles as the starting portrait, so the frame has a sprite before an
        // opponent is set.
        portrait.Sprite = opponents.botPortrait;
        var trophies = UiKit.Panel("Trophies", panel.Transform, new Vector2(0.5f, 0f), new Vector2(360, 110), new Vector2(0, 150), MenuPalette.Navy, 55f);
        MenuKit.Icon("Trophy", trophies.Transform, art[MenuIcon.Trophy], new Vector2(0f, 0.5f), new Vector2(86, 86), new Vector2(70, 2));
        opponents.opponentTrophiesAmount = UiKit.CountLabel("Amount", trophies.Transform, "0", 60, MenuPalette.Gold, new Vector2(1f, 0.5f), new Vector2(220, 100), new Vector2(-130, 2));
        UiKit.Label("Ready", panel.Transform, "Get ready!", 44, MenuPalette.TextSoft, new Vector2(0.5f, 0f), new Vector2(700, 70), new Vector2(0, 55));
        // The card object stays active; its animator's default state keeps it unseen at zero scale
        // and alpha.
        opponents.viewAnimator = MenuAnimations.Card(card.GameObject);

        view.GameObject.SetActive(false);
        return opponents;
    }
}
