/*
 * Builds the editor's whole overlay as one object tree and hands the pieces needed later to the
 * InGameEditorUI component on its root. Build is the way in: it adds that component first, then
 * passes it to one builder per section, and each fills in its share of the fields. Later steps
 * read what earlier ones stored: the log view needs the containers from BuildLogView and
 * BuildFooters, and the utility functions need the plate from BuildFpsLabel. The root stays
 * inactive until the tree is complete.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Platform.UI;
using Trevik.InGame.Editor.Utility;

namespace Trevik.InGame.Editor;

/// <summary>
/// The overlay canvas: a dark backdrop and a panel with a header (view buttons, close), the
/// parameters view (favourites panel over the row list) or the log view, and a footer; beside them
/// the open button and the frame-rate label. A strip at the top of the safe area is kept for the
/// frame-rate label, so the two never overlap.
/// </summary>
internal static class EditorCanvasTemplate
{
    public const int SortingOrder = 1000;
    const float LabelStrip = 84f;
    /// <summary>
    /// The header bar is 20 less than this and starts 10 down, so it covers 10 to 120 from the
    /// panel's top and leaves a gap of 10 before the body at 130.
    /// </summary>
    const float HeaderHeight = 130f;
    /// <summary>
    /// The footers are 20 less than this and sit 10 up, so they cover 10 to 110 from the panel's
    /// bottom, below a body that ends at 120.
    /// </summary>
    const float FooterHeight = 120f;
    const float FavoriteHeaderHeight = 90f;
    const float Margin = 20f;

    /// <summary>
    /// The order of calls matters twice over: siblings made later are drawn over earlier ones, so
    /// the backdrop and the panel cover the open button, and the last steps read fields of the UI
    /// component that the section builders have set.
    /// </summary>
    public static GameObject Build()
    {
        var canvas = UIObjects.CreateCanvas("InGameEditorUI", SortingOrder);
        var root = canvas.GameObject;
        // Switched off before any component is added, so start-up work that waits for activation
        // finds the references below already filled in.
        root.SetActive(false);
        var ui = root.AddComponent<InGameEditorUI>();
        root.AddComponent<CanvasHelper>();

        var safeArea = EditorLook.Rect(CanvasHelper.SafeAreaName, root.Transform).Stretch();

        BuildOpenButton(ui, safeArea);
        var background = EditorLook.Box("Background", safeArea.Transform, EditorLook.Backdrop);
        background.RectTransform.Stretch();
        ui.background = background.GameObject;

        var main = EditorLook.Box("MainView", safeArea.Transform, EditorLook.Panel, 24f);
        main.RectTransform.Stretch();
        main.RectTransform.OffsetMin = new Vector2(Margin, Margin);
        // The top inset is the label strip instead of the margin. On a full 1080×1920 area the
        // panel is 1920 - 20 - 84 = 1816 high, and the body inside it 1816 - 120 - 130 = 1566.
        main.RectTransform.OffsetMax = new Vector2(-Margin, -LabelStrip);
        ui.mainView = main.GameObject;

        BuildHeader(ui, main.RectTransform);
        var body = EditorLook.Rect("Body", main.Transform).Stretch();
        body.OffsetMin = new Vector2(Margin, FooterHeight);
        body.OffsetMax = new Vector2(-Margin, -HeaderHeight);
        BuildParametersView(ui, body);
        BuildLogView(ui, body);
        BuildFooters(ui, main.RectTransform);

        BuildFpsLabel(ui, safeArea);
        // The log view's dialogs come last, so they are drawn over everything else.
        LogViewTemplate.Build(root, RectTransform.Of(ui.logContainer!), RectTransform.Of(ui.consoleFooter!), safeArea);
        var utility = EditorLook.Rect("UtilityFunctions", root.Transform);
        var functions = utility.GameObject.AddComponent<UtilityFunctions>();
        // Reads the plate stored by BuildFpsLabel, so this has to stay after that call.
        functions.fpsCounter = ui.fpsCounterRef.fpsCounter;

        root.SetActive(true);
        return root;
    }

    static void BuildOpenButton(InGameEditorUI ui, RectTransform parent)
    {
        var face = EditorLook.Box("OpenEditorButton", parent.Transform, new Color(0.1f, 0.12f, 0.16f, 0.85f), 20f);
        var button = face.GameObject.AddComponent<Button>();
        // The instance is looked up at each click, so none has to exist while the canvas is being
        // built.
        button.OnClick.AddListener(() => InGameEditor.Instance.Show());
        var group = face.GameObject.AddComponent<CanvasGroup>();
        var square = EditorLook.Text("Square", face.Transform, "Edit", 60, EditorLook.FieldText, TextAnchor.MiddleCenter);
        square.RectTransform.Stretch();
        var wide = EditorLook.Text("Rect", face.Transform, "Editor", 60, EditorLook.FieldText, TextAnchor.MiddleCenter);
        wide.RectTransform.Stretch();
        // Two captions fill the same face, a short and a long one. Both go to the UI component
        // along with the face and its canvas group, so it can choose between them.
        ui.openButtonRefs.openButtonRectTransform = face.RectTransform;
        ui.openButtonRefs.openButtonCanvasGroup = group;
        ui.openButtonRefs.squareSprite = square.GameObject;
        ui.openButtonRefs.rectSprite = wide.GameObject;
    }

    static void BuildHeader(InGameEditorUI ui, RectTransform main)
    {
        var header = EditorLook.Box("Header", main.Transform, EditorLook.Header, 24f);
        header.RectTransform.TopStretch(HeaderHeight - 20f, 10f);
        // Only X is replaced here and below; the Y values set by TopStretch carry the bar's height
        // and must be kept.
        header.RectTransform.OffsetMin = header.RectTransform.OffsetMin with { X = 10f };
        header.RectTransform.OffsetMax = header.RectTransform.OffsetMax with { X = -10f };

        var parameters = EditorLook.Button("ParametersButton", header.Transform, "Parameters");
        // The three buttons split the width at 0.4 and 0.8. The inner insets of 7 add up to a gap
        // of 14 between neighbours, equal to the 14 at the outer edges.
        parameters.RectTransform.Span(0f, 0.4f, left: 14f, right: 7f, vertical: 12f);
        // Both view buttons call the same Switch without naming a view, so the view that opens is
        // decided there and not by the button pressed.
        parameters.OnClick.AddListener(() => InGameEditor.Instance.Switch());
        ui.parametersButton = parameters;
        ui.parametersImage = Marker("ParametersImage", parameters.Transform);

        var logs = EditorLook.Button("LogsButton", header.Transform, "Logs");
        logs.RectTransform.Span(0.4f, 0.8f, left: 7f, right: 7f, vertical: 12f);
        logs.OnClick.AddListener(() => InGameEditor.Instance.Switch());
        ui.logsButton = logs;
        ui.logsImage = Marker("LogsImage", logs.Transform);

        var close = EditorLook.Button("CloseButton", header.Transform, "Close");
        close.RectTransform.Span(0.8f, 1f, left: 7f, right: 14f, vertical: 12f);
        // Through the log viewer, which drops its rows and marks itself closed first.
        close.OnClick.AddListener(() =>
        {
            if (LogSystem.GetInstance() is { } viewer) viewer.Hide();
            else InGameEditor.Instance.Hide();
        });
    }

    // The bar under the button of the view shown.
    static GameObject Marker(string name, Transform button)
    {
        var bar = EditorLook.Box(name, button, EditorLook.Accent, 4f);
        // The bar lies over its button, so it must let presses through to it.
        bar.RaycastTarget = false;
        bar.RectTransform.AnchorMin = new Vector2(0.1f, 0f);
        bar.RectTransform.AnchorMax = new Vector2(0.9f, 0f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bar.RectTransform.SizeDelta = new Vector2(0f, 8f);
        bar.RectTransform.AnchoredPosition = new Vector2(0f, 4f);
        return bar.GameObject;
    }

    static void BuildParametersView(InGameEditorUI ui, RectTransform body)
    {
        var editor = EditorLook.Rect("Editor", body.Transform).Stretch();
        var column = editor.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 14f;
        // Without forced expansion the spare height goes by the children's flexible heights: 0 for
        // the favourites panel, 1 for the row list, which therefore takes what is left.
        column.ChildForceExpandHeight = false;
        ui.editor = editor.GameObject;

        var favorites = EditorLook.Box("FavoriteView", editor.Transform, EditorLook.Header, 16f);
        var panel = favorites.GameObject.AddComponent<LayoutElement>();
        panel.FlexibleHeight = 0f;
        // Starts at the height of its header alone, so the favourites list below the header has no
        // room yet. The same figure goes to the UI component as the panel's shrunken height.
        panel.PreferredHeight = FavoriteHeaderHeight;
        ui.favoriteView = favorites.GameObject;
        ui.favoriteHeaderHeight = FavoriteHeaderHeight;

        var toggle = EditorLook.Rect("FavoriteHeader", favorites.Transform).TopStretch(FavoriteHeaderHeight);
        var toggleFace = toggle.GameObject.AddComponent<Image>();
        // The image is fully transparent: it gives the button a face to press across the whole
        // header while the panel's colour shows through.
        toggleFace.Color = Color.Clear;
        toggle.GameObject.AddComponent<Button>().OnClick.AddListener(ui.ToggleFavoriteShrink);
        // The panel's toggle turns the holder; the arrow in it points down while the panel is open.
        var arrowHolder = EditorLook.Rect("ArrowPivot", toggle.Transform);
        arrowHolder.Place(new Vector2(0f, 0.5f), new Vector2(52f, 52f), new Vector2(44f, 0f));
        // Set after Place, so that the holder turns about its own centre and the arrow does not
        // swing around an edge.
        arrowHolder.Pivot = new Vector2(0.5f);
        EditorLook.Arrow("Arrow", arrowHolder.Transform, new Vector2(0.5f), 52f, Vector2.Zero).Transform.LocalRotation = EditorLook.Down;
        ui.favoriteToggleImgTransform = arrowHolder.Transform;
        var title = EditorLook.Text("Title", toggle.Transform, "Favourites", EditorLook.LabelSize, new Color(1f, 0.8f, 0.2f));
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.Span(0f, 1f, left: 90f, right: 20f);

        var scroll = UIObjects.Create<ScrollRect>("FavoriteScrollView", favorites.Transform);
        // Starts with no height, directly under the header; the UI component gets this rectangle
        // in order to size it.
        scroll.RectTransform.TopStretch(0f, FavoriteHeaderHeight);
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var viewport = EditorLook.Rect("Viewport", scroll.Transform).Stretch();
        // Cuts off the rows that reach beyond the viewport while scrolling.
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = EditorLook.Rect("Content", viewport.Transform).TopStretch(0f);
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.ChildForceExpandHeight = false;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        // The content starts with no height and grows to the sum its layout group asks for, which
        // gives the scroll view its range.
        fitter.VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = content;
        ui.scrollViewRectTransform = scroll.RectTransform;
        ui.favCellsHolder = content;

        var rows = RecyclingList.Create("Rows", editor.Transform);
        var fill = rows.ScrollRect!.GameObject.AddComponent<LayoutElement>();
        fill.FlexibleHeight = 1f;
        fill.MinHeight = 0f;
        ui.rowsList = rows;
        // The holder is the list's own content, so rows placed in it scroll with the list.
        ui.cellsHolder = rows.Content;
    }

    /// <summary>
    /// Makes only empty containers. LogViewTemplate.Build receives the inner one later, so this
    /// must run before it.
    /// </summary>
    static void BuildLogView(InGameEditorUI ui, RectTransform body)
    {
        var console = EditorLook.Rect("ConsoleElements", body.Transform).Stretch();
        ui.consoleElements = console.GameObject;
        var logs = EditorLook.Rect("LogContainer", console.Transform).Stretch();
        ui.logContainer = logs.GameObject;
    }

    static void BuildFooters(InGameEditorUI ui, RectTransform main)
    {
        var footer = Footer("EditorFooter", main);
        var groups = EditorLook.Button("GroupsButton", footer.Transform, "Groups");
        groups.RectTransform.Span(0f, 0.5f, right: 8f, vertical: 6f);
        groups.OnClick.AddListener(ui.ToggleAllGroupsVisibility);
        var instances = EditorLook.Button("InstancesButton", footer.Transform, "Instances");
        instances.RectTransform.Span(0.5f, 1f, left: 8f, vertical: 6f);
        instances.OnClick.AddListener(ui.ToggleAllInstancesVisibility);
        ui.editorFooter = footer.GameObject;

        // Lies in the same strip as the editor's footer and is left empty here; it is handed to
        // LogViewTemplate.Build.
        ui.consoleFooter = Footer("ConsoleFooter", main).GameObject;
    }

    // Along the bottom of the panel, inset by the margin.
    static RectTransform Footer(string name, RectTransform main)
    {
        var footer = EditorLook.Rect(name, main.Transform);
        footer.AnchorMin = Vector2.Zero;
        footer.AnchorMax = new Vector2(1f, 0f);
        footer.Pivot = new Vector2(0.5f, 0f);
        // The anchors span the panel's width, so the negative width is an inset: -40 in all, 20 on
        // each side.
        footer.SizeDelta = new Vector2(-2f * Margin, FooterHeight - 20f);
        footer.AnchoredPosition = new Vector2(0f, 10f);
        return footer;
    }

    // A small dark plate keeps the rate readable over whatever the game draws there.
    static void BuildFpsLabel(InGameEditorUI ui, RectTransform parent)
    {
        var plate = EditorLook.Box("FPSCounter", parent.Transform, new Color(0f, 0f, 0f, 0.6f), 12f);
        plate.RaycastTarget = false;
        // The plate is 84 - 16 = 68 high, which keeps it within the strip left free above the
        // panel.
        plate.RectTransform.Place(new Vector2(0f, 1f), new Vector2(130f, LabelStrip - 16f), new Vector2(Margin, -8f));
        var label = EditorLook.Text("Rate", plate.Transform, "", 50, Color.Green, TextAnchor.MiddleCenter);
        label.FontStyle = FontStyle.Bold;
        label.RectTransform.Stretch();
        var counter = plate.GameObject.AddComponent<FPSCounter>();
        counter._text = label;
        // Stores the plate and not the text, so that switching this object off hides both.
        ui.fpsCounterRef.fpsCounter = plate.GameObject;
    }
}
