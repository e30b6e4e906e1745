/*
 * Builds the menus' bottom bar and fills in the NavigationController that drives it. A full-width
 * strip lies behind a centred row of buttons, and each button reports its index through
 * ViewClicked. That index ties everything together: it picks the label, the icon and the
 * controller's view for the button. The bar is left inactive for other code to show.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The bottom bar of the menus: three buttons (road, battle, army) that widen when selected.</summary>
public static class NavigationBar
{
    public const float Height = 230f;
    /// <summary>
    /// Labels and Icons are read with the same index, and MenuScene lists the pages in this order
    /// too (road, play, army). Reorder or extend them together.
    /// </summary>
    static readonly string[] Labels = ["ROAD", "BATTLE", "ARMY"];
    static readonly MenuIcon[] Icons = [MenuIcon.Trophy, MenuIcon.Swords, MenuIcon.Shield];

    public static void Build(Transform root, MenuArt art, NavigationController navigation)
    {
        var bar = MenuKit.Layer("Navigation Bar", root);
        navigation.navigationBarView = bar.Transform;

        var strip = UIObjects.Create<Engine.UI.Image>("Strip", bar.Transform);
        var rect = strip.RectTransform;
        // Anchored to both bottom corners with a width delta of 0, the strip is as wide as its
        // parent at any window size and rises Height units from the bottom edge.
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, Height);
        rect.AnchoredPosition = Vector2.Zero;
        strip.Color = MenuPalette.Navy;
        var rim = UIObjects.Create<Engine.UI.Image>("Rim", strip.Transform);
        // The rim hangs from the strip's top edge; with its pivot at the top, its 8 units lie
        // inside the strip's height.
        rim.RectTransform.AnchorMin = new Vector2(0f, 1f);
        rim.RectTransform.AnchorMax = new Vector2(1f, 1f);
        rim.RectTransform.Pivot = new Vector2(0.5f, 1f);
        rim.RectTransform.SizeDelta = new Vector2(0f, 8f);
        rim.Color = MenuPalette.Gold;
        rim.RaycastTarget = false;

        var row = UIObjects.Create("Buttons", bar.Transform).Place(new Vector2(0.5f, 0f), new Vector2(820, 200), new Vector2(0, 10));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout only positions the buttons. Each keeps the width set on its own rectangle, so
        // a button that widens pushes its neighbours aside instead of being resized.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        navigation.layout = layout;

        navigation.icons = new ButtonNavigationView[Labels.Length];
        for (int i = 0; i < Labels.Length; i++) navigation.icons[i] = BuildButton(row.Transform, art, navigation, i);
        bar.GameObject.SetActive(false);
    }

    static ButtonNavigationView BuildButton(Transform row, MenuArt art, NavigationController navigation, int index)
    {
        var hit = UIObjects.Create<Engine.UI.Image>(Labels[index], row);
        // The layout doesn't control size, so the starting width and height must be set here.
        hit.RectTransform.SizeDelta = new Vector2(ButtonNavigationView.DEFAULT_WIDHT, 190);
        // Invisible, but it takes the clicks over the whole button.
        hit.Color = MenuPalette.Navy.WithAlpha(0f);
        var button = hit.GameObject.AddComponent<Button>();
        // The hit image is see-through, so a press tint would have nothing to show on; selection
        // is drawn by the parts below.
        button.Transition = Transition.None;
        // The lambda captures this method's own index, so the third button calls ViewClicked(2).
        // Capturing the caller's loop variable would give every button its final value, 3.
        button.OnClick.AddListener(() => navigation.ViewClicked(index));

        var view = hit.GameObject.AddComponent<ButtonNavigationView>();
        view.rectTransform = hit.RectTransform;
        var highlight = UiKit.Panel("Selected", hit.Transform, new Vector2(0.5f), new Vector2(100, 100), Vector2.Zero, MenuPalette.NavyLight, 36f);
        // Stretching replaces the 100 by 100 size given above, so the highlight follows the button
        // when it widens.
        highlight.RectTransform.Stretch();
        highlight.RectTransform.OffsetMin = new Vector2(4, 6);
        highlight.RectTransform.OffsetMax = new Vector2(-4, -6);
        highlight.OutlineWidth = 5f;
        highlight.OutlineColor = MenuPalette.Gold;
        // Starts see-through, as no button is selected yet; only alpha changes, so the colour is
        // kept.
        highlight.Color = view.SetAlpha(highlight.Color, 0f);
        view.selectedBackground = highlight;

        // The icon sits at zero inside its own holder, so it can be moved or scaled without losing
        // the 22 unit offset.
        var anchor = UIObjects.Create("Icon Anchor", hit.Transform).Place(new Vector2(0.5f), new Vector2(100, 100), new Vector2(0, 22));
        view.icon = MenuKit.Icon("Icon", anchor.Transform, art[Icons[index]], new Vector2(0.5f), new Vector2(100, 100), Vector2.Zero);
        view.text = UiKit.Label("Label", hit.Transform, Labels[index], 36, MenuPalette.Gold, new Vector2(0.5f), new Vector2(280, 50), new Vector2(0, -64));
        view.text.GameObject.SetActive(false);
        return view;
    }
}
