/*
 * Builds the army page under a given root and returns its HomeView, with the page still inactive.
 * The page object also carries the HomeCanvasController that does the swapping, and each of the
 * six buttons is wired to one of its swap methods. In the other direction, the controller finds
 * the ArmyUnitButtons in the scene and tells them the selected kind by name, so nothing here keeps
 * a list of them.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Page 2 of the menus: the army on the arena floor (drag to move, tap to pick) and the six kind buttons.</summary>
public static class ArmyPage
{
    /// <summary>
    /// The order sets the place in the grid, row by row. The name is both the label and the
    /// button's unit, and is spelled like the enum member because HomeCanvasController announces a
    /// kind with ToString().
    /// </summary>
    static readonly (CharacterType kind, string name)[] Kinds =
    [
        (CharacterType.Fighter, "Fighter"), (CharacterType.Tank, "Tank"), (CharacterType.Assassin, "Assassin"),
        (CharacterType.Bomber, "Bomber"), (CharacterType.Puller, "Puller"), (CharacterType.Swallower, "Swallower"),
    ];

    public static HomeView Build(Transform root, MenuArt art)
    {
        var page = MenuKit.Layer("Army Page", root);
        var view = page.GameObject.AddComponent<HomeView>();
        view.parent = page.Transform;
        var army = page.GameObject.AddComponent<HomeCanvasController>();

        var header = MenuKit.Raised("Header", page.Transform, new Vector2(0.5f, 1f), new Vector2(900, 140), new Vector2(0, -120), MenuPalette.Navy, MenuPalette.NavyShadow, 50f);
        MenuKit.Icon("Shield", header.Transform, art[MenuIcon.Shield], new Vector2(0f, 0.5f), new Vector2(96, 96), new Vector2(90, 2));
        UiKit.Label("Title", header.Transform, "YOUR ARMY", 72, MenuPalette.Gold, new Vector2(0.5f), new Vector2(640, 120), new Vector2(30, 2));
        var hint = UiKit.Panel("Hint", page.Transform, new Vector2(0.5f, 1f), new Vector2(920, 76), new Vector2(0, -245), MenuPalette.Navy.WithAlpha(0.75f), 38f);
        UiKit.Label("Text", hint.Transform, "Drag to move a piece · tap it to change kind", 34, MenuPalette.Text, new Vector2(0.5f), new Vector2(900, 70), Vector2.Zero);

        var panel = MenuKit.Raised("Kinds", page.Transform, new Vector2(0.5f, 0f), new Vector2(960, 380), new Vector2(0, 470), MenuPalette.Navy, MenuPalette.NavyShadow, 44f);
        for (int i = 0; i < Kinds.Length; i++)
        {
            // Three columns and two rows: i = 4 (Puller) gives x = -310 + 1 × 310 = 0 and y = -92.
            // Steps of 310 and 180 leave 20 units between holders of 290 × 160.
            var position = new Vector2(-310 + (i % 3) * 310, i < 3 ? 88 : -92);
            BuildKindButton(panel.Transform, art, army, Kinds[i].kind, Kinds[i].name, position);
        }

        // Hidden once everything is built; the caller has to activate the page to show it.
        page.GameObject.SetActive(false);
        return view;
    }

    static void BuildKindButton(Transform parent, MenuArt art, HomeCanvasController army, CharacterType kind, string name, Vector2 position)
    {
        var holder = UIObjects.Create(name, parent).Place(new Vector2(0.5f), new Vector2(290, 160), position);
        holder.Pivot = new Vector2(0.5f);
        var unitButton = holder.GameObject.AddComponent<ArmyUnitButton>();
        unitButton.unit = name;

        // Centred like the face but 12 units larger on each side (304 against 280, 174 against
        // 150), so it shows as a gold rim. It is made before the face and starts hidden.
        var selected = UiKit.Panel("Selected", holder.Transform, new Vector2(0.5f), new Vector2(304, 174), Vector2.Zero, MenuPalette.Gold, 40f);
        selected.GameObject.SetActive(false);
        unitButton.selected = selected.GameObject;

        var face = MenuKit.Raised("Face", holder.Transform, new Vector2(0.5f), new Vector2(280, 150), Vector2.Zero, MenuPalette.NavyLight, MenuPalette.NavyShadow, 34f);
        // The face is what receives the taps, and it is also the button's target graphic.
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(Operation(army, kind));
        unitButton.button = button;

        var unlocked = MenuKit.Layer("Unlocked", face.Transform);
        MenuKit.Icon("Icon", unlocked.Transform, art.Kind(kind), new Vector2(0.5f), new Vector2(96, 96), new Vector2(0, 20));
        UiKit.Label("Name", unlocked.Transform, name, 32, MenuPalette.Text, new Vector2(0.5f), new Vector2(260, 44), new Vector2(0, -50));
        unitButton.unlockedView = unlocked.GameObject;

        // Same layout as the unlocked view, with a dimmed icon, a paler name and a lock. The two
        // views share one place, so only one should be active; the button starts with the unlocked
        // one and holds both to switch between them.
        var locked = MenuKit.Layer("Locked", face.Transform);
        var dimmed = MenuKit.Icon("Icon", locked.Transform, art.Kind(kind), new Vector2(0.5f), new Vector2(96, 96), new Vector2(0, 20));
        dimmed.Color = new Engine.Rendering.Color(0.45f, 0.45f, 0.5f, 0.6f);
        MenuKit.Icon("Lock", locked.Transform, art[MenuIcon.Lock], new Vector2(0.5f), new Vector2(60, 60), new Vector2(48, 4));
        UiKit.Label("Name", locked.Transform, name, 32, MenuPalette.TextSoft.WithAlpha(0.5f), new Vector2(0.5f), new Vector2(260, 44), new Vector2(0, -50));
        unitButton.lockedView = locked.GameObject;
        locked.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the method bound to this page's controller, so a tap acts on the piece selected
    /// there. A kind without its own arm would swap to Swallower, so a new kind needs an arm here
    /// as well as an entry in Kinds.
    /// </summary>
    static Action Operation(HomeCanvasController army, CharacterType kind) => kind switch
    {
        CharacterType.Fighter => army.swapToPusher,
        CharacterType.Tank => army.swapToTank,
        CharacterType.Assassin => army.swapToBouncer,
        CharacterType.Bomber => army.swapToBomber,
        CharacterType.Puller => army.SwapToPuller,
        _ => army.swapToSwallower,
    };
}
