/*
 * Builds one canvas of widgets, row by row from top to bottom, and keeps references to many of
 * them so that tests can inspect or operate them. Build makes the object and runs Create once;
 * until then the widget properties are null and the toggle array is empty. Create leans on three
 * helpers: Label for text, RoundedPanel for coloured boxes and MakeButton for the two buttons.
 * Among siblings a later object draws over an earlier one, so statement order is also stacking
 * order. Positions are offsets from an anchor: negative y goes down from the top edge, negative x
 * goes in from the right edge.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI.Gallery;

/// <summary>
/// A screen with one of every widget, laid out on the 1080×1920 reference canvas, for the window
/// test's screenshots and for a person to look at. Not part of the game.
/// </summary>
public sealed class UiGallery
{
    public static readonly Color Backdrop = new(0.10f, 0.12f, 0.20f);
    public static readonly Color Card = new(0.17f, 0.20f, 0.31f);
    public static readonly Color PlayerBlue = new(0.24f, 0.50f, 0.96f);
    public static readonly Color ComputerRed = new(0.94f, 0.30f, 0.32f);
    public static readonly Color Gold = new(1.00f, 0.82f, 0.25f);
    public static readonly Color Mint = new(0.30f, 0.85f, 0.55f);
    public static readonly Color Ink = new(0.12f, 0.13f, 0.18f);

    public Canvas Canvas { get; private set; } = null!;
    public Text Title { get; private set; } = null!;
    public Image PlayerPanel { get; private set; } = null!;
    public Image ComputerPanel { get; private set; } = null!;
    public Button PlayButton { get; private set; } = null!;
    public Button LockedButton { get; private set; } = null!;
    public Toggle[] Toggles { get; private set; } = [];
    public InputField NameField { get; private set; } = null!;
    public Dropdown KindDropdown { get; private set; } = null!;
    public Slider Volume { get; private set; } = null!;
    public Image HpBar { get; private set; } = null!;
    public Image Radial { get; private set; } = null!;
    public Image Icon { get; private set; } = null!;
    public ScrollRect List { get; private set; } = null!;
    public RectTransform ListViewport { get; private set; } = null!;
    public Scrollbar ListBar { get; private set; } = null!;
    public GridLayoutGroup Swatches { get; private set; } = null!;
    public Text RichLine { get; private set; } = null!;
    public CanvasGroup FadedCard { get; private set; } = null!;
    /// <summary>
    /// Raised by the listener on PlayButton, so a test can tell whether a click got through.
    /// LockedButton has no listener and does not affect it.
    /// </summary>
    public int Clicks { get; private set; }

    /// <summary>
    /// Callers need this instead of the bare constructor, which would leave the widget properties
    /// null.
    /// </summary>
    public static UiGallery Build()
    {
        var g = new UiGallery();
        g.Create();
        return g;
    }

    void Create()
    {
        Canvas = UIObjects.CreateCanvas("Gallery");
        var root = Canvas.Transform;
        var backdrop = UIObjects.Create<Image>("Backdrop", root);
        backdrop.RectTransform.Stretch();
        backdrop.Color = Backdrop;
        // The backdrop covers the canvas; as a raycast target it would make every empty spot count
        // as UI.
        backdrop.RaycastTarget = false;

        Title = Label("Title", root, "UI Gallery", 96, Color.White, TextAnchor.MiddleCenter);
        Title.FontStyle = FontStyle.Bold;
        Title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 140), new Vector2(0, -40));

        // Row 1: the two sides' panels.
        PlayerPanel = RoundedPanel("Player", root, PlayerBlue, new Vector2(0, 1), new Vector2(480, 260), new Vector2(40, -200));
        Label("Player Label", PlayerPanel.Transform, "Player", 64, Color.White, TextAnchor.MiddleCenter).RectTransform.Stretch();
        // On the 1080-wide canvas the two panels span x 40 to 520 and 560 to 1040, which leaves 40
        // at both edges and between them.
        ComputerPanel = RoundedPanel("Computer", root, ComputerRed, new Vector2(1, 1), new Vector2(480, 260), new Vector2(-40, -200));
        Label("Computer Label", ComputerPanel.Transform, "Computer", 64, Color.White, TextAnchor.MiddleCenter).RectTransform.Stretch();

        // Row 2: buttons and a toggle group.
        PlayButton = MakeButton("Play", root, "Play", Mint, new Vector2(40, -500));
        PlayButton.OnClick.AddListener(() => Clicks++);
        LockedButton = MakeButton("Locked", root, "Locked", Gold, new Vector2(380, -500));
        LockedButton.Interactable = false;
        // The buttons end at x 680 (380 + 300), so this 320-wide row fits from 720 to 1040.
        var toggleRow = UIObjects.Create("Toggles", root).Place(new Vector2(1, 1), new Vector2(320, 120), new Vector2(-40, -500));
        var toggleLayout = toggleRow.GameObject.AddComponent<HorizontalLayoutGroup>();
        toggleLayout.Spacing = 20;
        var group = toggleRow.GameObject.AddComponent<ToggleGroup>();
        Toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            // Zero size is enough here because the layout group sizes the box: (320 - 2 × 20) / 3,
            // about 93 wide, and the full 120 high.
            var box = RoundedPanel("Toggle " + i, toggleRow.Transform, Color.White, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            // At 56 across, the helper's corner radius of 28 turns the check mark into a circle.
            var check = RoundedPanel("Check", box.Transform, PlayerBlue, new Vector2(0.5f), new Vector2(56, 56), Vector2.Zero);
            // Hits must land on the box below, which carries the Toggle.
            check.RaycastTarget = false;
            var toggle = box.GameObject.AddComponent<Toggle>();
            toggle.Graphic = check;
            toggle.Group = group;
            // The group is assigned first, so the toggle is already a member when its state is
            // set. The first one starts on.
            toggle.IsOn = i == 0;
            Toggles[i] = toggle;
        }

        // Row 3: text input, dropdown and slider on a card.
        var form = RoundedPanel("Form", root, Card, new Vector2(0.5f, 1f), new Vector2(1000, 300), new Vector2(0, -680));
        // The field and the dropdown share the form's width: 30 + 460 + 20 + 460 + 30 = 1000.
        var field = RoundedPanel("Name Field", form.Transform, Color.White, new Vector2(0, 1), new Vector2(460, 110), new Vector2(30, -30));
        NameField = field.GameObject.AddComponent<InputField>();
        var fieldText = Label("Text", field.Transform, "", 52, Ink, TextAnchor.MiddleLeft);
        fieldText.RectTransform.Stretch();
        // Moves the left edge in by 24 so the text clears the rounded corner. It must follow
        // Stretch, which sets the offsets itself. The placeholder gets the same inset so the two
        // line up.
        fieldText.RectTransform.OffsetMin = new Vector2(24, 0);
        NameField.TextComponent = fieldText;
        var placeholder = Label("Placeholder", field.Transform, "Your name", 52, new Color(0.6f, 0.6f, 0.65f), TextAnchor.MiddleLeft);
        placeholder.RectTransform.Stretch();
        placeholder.RectTransform.OffsetMin = new Vector2(24, 0);
        NameField.Placeholder = placeholder;
        // Set once the text and placeholder are both connected, so the field has its two children
        // when the value arrives.
        NameField.Text = "Quennick";

        var dropdownPanel = RoundedPanel("Kind", form.Transform, Color.White, new Vector2(1, 1), new Vector2(460, 110), new Vector2(-30, -30));
        KindDropdown = dropdownPanel.GameObject.AddComponent<Dropdown>();
        // Created empty and connected before the options are added; no line here writes the
        // caption itself.
        var caption = Label("Caption", dropdownPanel.Transform, "", 52, Ink, TextAnchor.MiddleLeft);
        caption.RectTransform.Stretch();
        caption.RectTransform.OffsetMin = new Vector2(24, 0);
        KindDropdown.CaptionText = caption;
        KindDropdown.AddOptions(["Fighter", "Tank", "Assassin", "Bomber"]);

        var track = RoundedPanel("Volume", form.Transform, new Color(0.3f, 0.33f, 0.45f), new Vector2(0.5f, 0), new Vector2(940, 40), new Vector2(0, 50));
        Volume = track.GameObject.AddComponent<Slider>();
        // The fill has no size of its own: the slider drives it through FillRect. Its pivot on the
        // left edge lets it grow to the right.
        var fill = RoundedPanel("Fill", track.Transform, Gold, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        fill.RaycastTarget = false;
        var handleArea = UIObjects.Create("Handle Area", track.Transform).Stretch();
        var handle = RoundedPanel("Handle", handleArea.Transform, Color.White, Vector2.Zero, new Vector2(70, 70), Vector2.Zero);
        handle.CornerRadius = 35;
        // Replaces the 70×70 given at creation. On a handle stretched over the 40-high track, a
        // height of 30 is an addition: 40 + 30 = 70, a circle with the radius of 35.
        handle.RectTransform.SizeDelta = new Vector2(70, 30);
        Volume.FillRect = fill.RectTransform;
        Volume.HandleRect = handle.RectTransform;
        // Comes after both rects are connected, so that the value has a fill and a handle to move.
        Volume.Value = 0.6f;

        // Row 4: hit-point bar, radial fill and an icon drawn from a texture.
        var hpBack = RoundedPanel("HP Back", root, new Color(0.05f, 0.06f, 0.1f), new Vector2(0, 1), new Vector2(600, 70), new Vector2(40, -1030));
        HpBar = UIObjects.Create<Image>("HP", hpBack.Transform);
        HpBar.RectTransform.Stretch();
        // Insets the bar by 8 on each side, so it measures 584×54 inside the 600×70 back. At 0.7
        // the fill shows about 409 of those 584.
        HpBar.RectTransform.OffsetMin = new Vector2(8, 8);
        HpBar.RectTransform.OffsetMax = new Vector2(-8, -8);
        HpBar.Color = Mint;
        HpBar.Type = ImageType.Filled;
        HpBar.FillMethod = FillMethod.Horizontal;
        HpBar.FillAmount = 0.7f;

        Radial = UIObjects.Create<Image>("Radial", root);
        // Spans x 660 to 840, between the hit-point bar, which ends at 640, and the icon, which
        // starts at 880.
        Radial.RectTransform.Place(new Vector2(1, 1), new Vector2(180, 180), new Vector2(-240, -980));
        Radial.Color = Gold;
        Radial.Type = ImageType.Filled;
        Radial.FillMethod = FillMethod.Radial360;
        Radial.FillAmount = 0.75f;

        Icon = UIObjects.Create<Image>("Icon", root);
        Icon.RectTransform.Place(new Vector2(1, 1), new Vector2(160, 160), new Vector2(-40, -990));
        Icon.Sprite = Sprite.Create(CircleTexture(64));
        // The texture is white, so this tint alone gives the disc its colour.
        Icon.Color = PlayerBlue;

        // Row 5: a scroll view with a masked list, and a grid of swatches.
        var viewport = RoundedPanel("List", root, Card, new Vector2(0, 1), new Vector2(480, 480), new Vector2(40, -1160));
        // Clips the rows, which are far taller in total than this 480-high panel.
        viewport.GameObject.AddComponent<Mask>();
        ListViewport = viewport.RectTransform;
        var content = UIObjects.Create("Content", viewport.Transform);
        // Anchored across the viewport's top edge with the pivot on that edge, so the content
        // takes the viewport's width and grows downwards as its height is fitted.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // Left, right, top, bottom. The right side leaves room for the scrollbar: 14 from the
        // edge, 18 for the bar and 20 of gap make 52.
        column.Padding = new RectOffset(20, 52, 20, 20);
        column.Spacing = 16;
        column.ChildForceExpandHeight = false;
        // Sets the height from the rows: 12 × 90 + 11 × 16 + 40 of padding = 1296, so 816 lies
        // outside the 480-high viewport and there is something to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 12; i++)
        {
            var row = RoundedPanel("Row " + i, content.Transform, i % 2 == 0 ? PlayerBlue : ComputerRed, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            // A plain panel has no natural height, and forced expansion is off, so without this
            // the row would collapse.
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 90;
            Label("Row Label", row.Transform, "Piece " + (i + 1), 44, Color.White, TextAnchor.MiddleCenter).RectTransform.Stretch();
        }
        List = viewport.GameObject.AddComponent<ScrollRect>();
        List.Content = content;
        List.Horizontal = false;
        // A child of the viewport, not of the content, so it stays put while the rows move. Coming
        // after the content, it draws over the rows.
        var bar = UIObjects.Create<Image>("Scrollbar", viewport.Transform);
        bar.Color = new Color(0.08f, 0.09f, 0.15f);
        bar.CornerRadius = 8;
        var barRect = bar.RectTransform;
        barRect.AnchorMin = new Vector2(1, 0);
        barRect.AnchorMax = new Vector2(1, 1);
        barRect.Pivot = new Vector2(1, 0.5f);
        // The anchors span the viewport's height, so the height here is relative: 480 - 40 = 440.
        // The width is a plain 18.
        barRect.SizeDelta = new Vector2(18, -40);
        barRect.AnchoredPosition = new Vector2(-14, 0);
        var barHandle = RoundedPanel("Handle", barRect.Transform, Gold, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        barHandle.CornerRadius = 8;
        barHandle.RectTransform.Pivot = new Vector2(0.5f);
        ListBar = bar.GameObject.AddComponent<Scrollbar>();
        ListBar.HandleRect = barHandle.RectTransform;
        List.VerticalScrollbar = ListBar;

        var grid = UIObjects.Create("Swatches", root).Place(new Vector2(1, 1), new Vector2(480, 520), new Vector2(-40, -1160));
        Swatches = grid.GameObject.AddComponent<GridLayoutGroup>();
        // Three cells and two gaps fill the width exactly: 3 × 140 + 2 × 30 = 480. Nine swatches
        // make three rows, also 480 high, centred in 520.
        Swatches.CellSize = new Vector2(140, 140);
        Swatches.Spacing = new Vector2(30, 30);
        Swatches.Constraint = GridConstraint.FixedColumnCount;
        Swatches.ConstraintCount = 3;
        Swatches.ChildAlignment = TextAnchor.MiddleCenter;
        Color[] swatchColors = [PlayerBlue, ComputerRed, Gold, Mint, Color.White, new Color(0.6f, 0.45f, 0.95f), new Color(1f, 0.6f, 0.3f), new Color(0.4f, 0.8f, 0.95f), Card];
        for (int i = 0; i < swatchColors.Length; i++)
            RoundedPanel("Swatch " + i, grid.Transform, swatchColors[i], Vector2.Zero, Vector2.Zero, Vector2.Zero);

        // Row 6: rich text and a faded card.
        RichLine = Label("Rich", root, "<color=#FFD23F>Gold</color>, <color=#4C8BF5>blue</color> and plain text", 56, Color.White, TextAnchor.MiddleCenter);
        RichLine.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(1000, 90), new Vector2(0, 150));
        var faded = RoundedPanel("Faded", root, Mint, new Vector2(0.5f, 0), new Vector2(1000, 90), new Vector2(0, 40));
        FadedCard = faded.GameObject.AddComponent<CanvasGroup>();
        // Acts on the whole group, so the panel and the label below it fade together.
        FadedCard.Alpha = 0.5f;
        Label("Faded Label", faded.Transform, "Canvas group at half opacity", 44, Ink, TextAnchor.MiddleCenter).RectTransform.Stretch();
    }

    /// <summary>
    /// Leaves the rect untouched, so the caller has to stretch or place the result. Text takes no
    /// hits, which leaves them to the panel behind it.
    /// </summary>
    static Text Label(string name, Transform parent, string value, int size, Color color, TextAnchor alignment)
    {
        var text = UIObjects.Create<Text>(name, parent);
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// The radius of 28 is a default that callers overwrite for other shapes. Callers pass zero
    /// vectors where a layout group, slider or scrollbar decides the size.
    /// </summary>
    static Image RoundedPanel(string name, Transform parent, Color color, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var image = UIObjects.Create<Image>(name, parent);
        image.RectTransform.Place(anchor, size, position);
        image.Color = color;
        image.CornerRadius = 28;
        return image;
    }

    static Button MakeButton(string name, Transform parent, string label, Color color, Vector2 position)
    {
        var panel = RoundedPanel(name, parent, color, new Vector2(0, 1), new Vector2(300, 120), position);
        // Half of the 120 height, which makes the ends fully round.
        panel.CornerRadius = 60;
        Label(name + " Label", panel.Transform, label, 56, Ink, TextAnchor.MiddleCenter).RectTransform.Stretch();
        return panel.GameObject.AddComponent<Button>();
    }

    /// <summary>A white disc on a transparent square, drawn in code.</summary>
    static Texture2D CircleTexture(int size)
    {
        var texture = new Texture2D(size, size) { Name = "circle" };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Measures from the pixel's centre, hence the 0.5, so the disc is symmetric about the
            // middle of the texture.
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r));
            // Gives the rim a one-pixel soft edge. For size 64, r is 32: pixel (0, 31) lies 31.5
            // from the centre and gets alpha 0.5, pixel (0, 0) lies 44.5 away and is clamped to 0,
            // and the middle is clamped to 1.
            float a = Math.Clamp(r - d, 0f, 1f);
            texture.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        texture.Apply();
        return texture;
    }
}
