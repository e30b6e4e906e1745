/*
 * Builds the battle's pause button and the panel it opens, wired to a PauseViewCanvas on the root
 * object. The button calls ShowPauseView, and both panel buttons call HidePauseView, with Give Up
 * going on to the LevelManager. The button's visibility follows an animator flag, whereas the
 * panel stays active and is closed through its group and scales.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The pause button of a battle and its panel (resume, or give up the battle).</summary>
public static class PauseScreen
{
    public static PauseViewCanvas Build(Transform root, MenuArt art, LevelManager flow)
    {
        // Added first, because the buttons below take its methods as click handlers.
        var pause = root.GameObject.AddComponent<PauseViewCanvas>();

        // In the battle HUD's slot at the end of the team bars' row, clear of the arena at any window size.
        var slot = HudLayout.Column(root.GameObject.GetComponent<Canvas>()!).Transform;
        // Label and icon are left empty here; the icon is added next at a fixed size instead of
        // the share of the height that Button would use.
        var button = MenuKit.Button("Pause Button", slot, HudLayout.PauseAnchor, new Vector2(HudLayout.PauseSize), HudLayout.PausePosition,
            MenuPalette.Navy, MenuPalette.NavyShadow, "", 10, null, pause.ShowPauseView);
        // Button returns the component on the outer holder, so the face is looked up by the name
        // Raised gives it. Renaming that child breaks this line.
        MenuKit.Icon("Icon", button.Transform.Find("Face")!, art[MenuIcon.Pause], new Vector2(0.5f), new Vector2(84, 84), Vector2.Zero);
        // On the holder, the animator scales face and edge together.
        pause.buttonAnimator = MenuAnimations.ShownWhile(button.GameObject, PauseViewCanvas.ActiveFlag);

        var view = MenuKit.Layer("Pause Panel", root, group: true);
        pause.viewGroup = view.GameObject.GetComponent<CanvasGroup>()!;
        var dim = UIObjects.Create<Image>("Dim", view.Transform);
        dim.RectTransform.Stretch();
        dim.Color = MenuPalette.Dim;
        var card = MenuKit.Raised("Card", view.Transform, new Vector2(0.5f), new Vector2(760, 620), new Vector2(0, 60), MenuPalette.Navy, MenuPalette.NavyShadow, 60f);
        card.OutlineWidth = 8f;
        card.OutlineColor = MenuPalette.Gold;
        // Raised returns the face; its parent is the holder, so scaling that takes the darker edge
        // along.
        pause.viewBackground = card.Transform.Parent!;
        MenuKit.Title("Title", card.Transform, "PAUSED", 110, MenuPalette.Gold, new Vector2(0.5f, 1f), new Vector2(700, 140), new Vector2(0, -110));
        UiKit.Label("Caption", card.Transform, "The battle goes on meanwhile.", 36, MenuPalette.TextSoft, new Vector2(0.5f, 1f), new Vector2(700, 60), new Vector2(0, -215));

        var row = UIObjects.Create("Buttons", view.Transform).Place(new Vector2(0.5f), new Vector2(700, 300), new Vector2(0, -40));
        row.Pivot = new Vector2(0.5f);
        pause.viewButtons = row.Transform;
        MenuKit.Button("Resume", row.Transform, new Vector2(0.5f), new Vector2(560, 130), new Vector2(0, 60), MenuPalette.Green, MenuPalette.GreenDark, "RESUME", 56, art[MenuIcon.Next], pause.HidePauseView);
        MenuKit.Button("Give Up", row.Transform, new Vector2(0.5f), new Vector2(560, 130), new Vector2(0, -100), MenuPalette.Red, MenuPalette.RedDark, "GIVE UP", 56, art[MenuIcon.Flag], () =>
        {
            // The panel is closed before the surrender starts, so it doesn't stay open over what
            // follows.
            pause.HidePauseView();
            flow.SurrenderScreen();
        });

        // Closed and see-through until the pause button opens it.
        pause.viewGroup.Alpha = 0f;
        // Alpha 0 hides the panel but doesn't stop touches: without this, the full-screen dim
        // would still catch them during the battle.
        pause.viewGroup.BlocksRaycasts = false;
        pause.viewGroup.Interactable = false;
        pause.viewBackground.LocalScale = Vector3.Zero;
        pause.viewButtons.LocalScale = Vector3.Zero;
        return pause;
    }
}
