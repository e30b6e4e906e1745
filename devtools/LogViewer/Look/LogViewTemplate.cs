/*
 * Builds the log view once in code and wires it to the viewer. Build adds the viewer component
 * first, because each part builder after it writes its widgets into that viewer's templatesRefs or
 * consoleRefs and binds its buttons to that viewer's methods. Control then runs from the widgets
 * to the viewer, which shows, hides and fills the same widgets through those references. List
 * cells and detail lines are not made by Build: it only stores their template paths, which
 * Register ties to BuildCell and BuildDetailLine, so Register has to run before either path is
 * resolved. Dialogs, notices and the detail view are created inactive and wait for the viewer to
 * show them.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Platform.UI;

namespace Trevik.InGame.Editor;

/// <summary>
/// The built-in log view on the editor's canvas: the filter field with its reset button, pause and
/// clear, the three level toggles with their counters, the recycling list, the detail view, the
/// footer (share button, version line) and the dialogs (share, result, clear, "copied"). It puts the
/// <see cref="LogSystem"/> on the canvas with every widget reference set.
/// </summary>
internal static class LogViewTemplate
{
    /// <summary>
    /// Used twice each, once to register the builder and once in the TemplateRef that asks for it,
    /// so both sides have to go on using the constant.
    /// </summary>
    public const string CellPath = EditorTemplates.Root + "Logs/Cell";
    public const string DetailLinePath = EditorTemplates.Root + "Logs/DetailLine";

    /// <summary>
    /// Shared heights: ToolbarHeight also sizes the detail view's header, and these three values
    /// together set where the toggles, the list and the detail text begin. A change here moves all
    /// of them.
    /// </summary>
    const float ToolbarHeight = 100f;
    const float TogglesHeight = 96f;
    const float Gap = 12f;
    const int RowText = 32;
    const int DetailText = 34;

    /// <summary>
    /// Hands over the builder methods, not finished objects, so a row or line can be made whenever
    /// its path is asked for.
    /// </summary>
    public static void Register()
    {
        Templates.Register(CellPath, BuildCell);
        Templates.Register(DetailLinePath, BuildDetailLine);
    }

    /// <summary>Fills the log view's parts of the canvas and adds the viewer under <paramref name="root"/>.</summary>
    public static LogSystem Build(GameObject root, RectTransform logContainer, RectTransform footer, RectTransform overlay)
    {
        // The targets are read from the share dialog's widgets but live on an object that is always
        // active, so their options are ready before the dialog first opens.
        var targets = EditorLook.Rect("ShareTargets", root.Transform).GameObject;
        // The viewer gets an object of its own: what it passes to ForceDestroy on a device that is
        // not allowed is this object, not root or one of the canvas parts. The references below
        // should be set before its Start runs, since Start writes the counters and the version
        // line and skips widgets that are null.
        var viewer = EditorLook.Rect("LogSystem", root.Transform).GameObject.AddComponent<LogSystem>();
        var refs = viewer.templatesRefs;
        // StopRestartRoutine swaps the toolbar icon between these two: the arrow while the drain
        // is stopped, the pause sign while it runs.
        refs.playSprite = EditorSprites.Arrow;
        refs.pauseSprite = EditorSprites.Pause;
        refs.infoLogsAsset = EditorSprites.Info;
        refs.warningLogsAsset = EditorSprites.Warning;
        refs.errorLogsAsset = EditorSprites.Error;
        refs.successImage = EditorSprites.Success;
        refs.failureImage = EditorSprites.Failure;

        BuildToolbar(viewer, logContainer);
        BuildToggles(viewer, logContainer);
        var list = RecyclingList.Create("LogList", logContainer.Transform);
        var area = list.ScrollRect!.RectTransform;
        // The top edge is measured downwards from the container's top, hence the minus: 100 for
        // the toolbar, 96 for the toggles and two gaps of 12 put the list 220 units down.
        area.OffsetMax = new Vector2(0f, -(ToolbarHeight + TogglesHeight + 2f * Gap));
        list.Spacing = 2f;
        var scroller = list.ScrollRect.GameObject.AddComponent<RecyclableScroller>();
        scroller.recyclableScrollRect = list;
        scroller.cellTemplate = new TemplateRef<CellScript>(CellPath);
        viewer.consoleRefs.recyclableScroller = scroller;
        // Comes after the toolbar, the toggles and the list as a child of the same container, so
        // that it lies over all three while it is active.
        BuildDetailView(viewer, logContainer);
        BuildFooter(viewer, footer);
        BuildShareDialog(viewer, overlay, targets);
        BuildResultPopup(viewer, overlay);
        BuildClearDialog(viewer, overlay);
        BuildCopiedNotice(viewer, overlay);
        return viewer;
    }

    /// <summary>
    /// The bar is divided by fractions of its width: filter 0 to 0.62, pause to 0.79, clear to 1.
    /// On a bar 1000 wide, with the 8 unit insets, the filter ends at 612, pause runs from 628 to
    /// 782 and clear starts at 798. Moving one boundary means changing it in both neighbours.
    /// </summary>
    static void BuildToolbar(LogSystem viewer, RectTransform parent)
    {
        var refs = viewer.templatesRefs;
        var bar = EditorLook.Rect("Toolbar", parent.Transform).TopStretch(ToolbarHeight);
        var filter = EditorLook.InputField("FilterText", bar.Transform);
        filter.RectTransform.Span(0f, 0.62f, right: 8f, vertical: 6f);
        var hint = EditorLook.Text("Placeholder", filter.Transform, "Filter logs", EditorLook.ValueSize, new Color(0.5f, 0.53f, 0.6f));
        hint.RectTransform.Stretch();
        hint.RectTransform.OffsetMin = new Vector2(14f, 0f);
        filter.Placeholder = hint;
        // The event's new text is discarded because FilterText takes no argument; the viewer
        // reaches the field through refs.filterText, set next.
        filter.OnValueChanged.AddListener(_ => viewer.FilterText());
        refs.filterText = filter;

        // A child of the filter field, placed inside its right end, so it moves and resizes with
        // the field.
        var reset = EditorLook.Box("ResetFilterText", filter.Transform, EditorLook.ButtonFace, 10f);
        reset.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(72f, 72f), new Vector2(-8f, 0f));
        reset.GameObject.AddComponent<Button>().OnClick.AddListener(viewer.ResetFilterText);
        EditorLook.Text("X", reset.Transform, "X", 36, EditorLook.FieldText, TextAnchor.MiddleCenter).RectTransform.Stretch();
        // Hidden at first because the field starts empty and there is no filter to reset.
        reset.GameObject.SetActive(false);
        refs.resetFilterText = reset;

        var pause = EditorLook.Button("PlayPause", bar.Transform, "");
        pause.RectTransform.Span(0.62f, 0.79f, left: 8f, right: 8f, vertical: 6f);
        pause.OnClick.AddListener(viewer.StopRestartRoutine);
        var icon = UIObjects.Create<Image>("Icon", pause.Transform);
        // Starts as the pause sign because the viewer's Awake has the drain running already; with
        // the arrow, the icon would show the wrong state until the second press.
        icon.Sprite = EditorSprites.Pause;
        icon.Color = EditorLook.FieldText;
        // The icon takes no pointer hits, so a press on it lands on the button underneath.
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f), new Vector2(60f, 60f));
        refs.playPauseImage = icon;

        var clear = EditorLook.Button("ClearLogs", bar.Transform, "Clear");
        clear.RectTransform.Span(0.79f, 1f, left: 8f, vertical: 6f);
        // Opens the question only, and only when messages are listed; the clearing itself hangs on
        // the dialog's own button.
        clear.OnClick.AddListener(viewer.ClearLogsPopupRequest);
    }

    static void BuildToggles(LogSystem viewer, RectTransform parent)
    {
        var refs = viewer.templatesRefs;
        // Begins at 100 + 12 = 112 units, one gap below the toolbar.
        var bar = EditorLook.Rect("LevelToggles", parent.Transform).TopStretch(TogglesHeight, ToolbarHeight + Gap);
        (refs.infoLogs, refs.infoLogsSprite, refs.infoLogsCount) = Toggle(viewer, bar, 0, "Log", EditorSprites.Info, LogViewPalette.Info);
        (refs.warningLogs, refs.warningLogsSprite, refs.warningLogsCount) = Toggle(viewer, bar, 1, "Warning", EditorSprites.Warning, LogViewPalette.Warning);
        (refs.errorLogs, refs.errorLogsSprite, refs.errorLogsCount) = Toggle(viewer, bar, 2, "Error", EditorSprites.Error, LogViewPalette.Error);
    }

    /// <summary>
    /// Makes one toggle and returns its face, icon and counter for the caller to store. The level
    /// string is both the prefix of the object's name and the argument given to FilterLogType, so
    /// it is a key and not a caption that can be reworded.
    /// </summary>
    static (Image, Image, Text) Toggle(LogSystem viewer, RectTransform bar, int at, string level, Sprite sprite, Color colour)
    {
        // Takes the colour of a selected toggle, matching the viewer's Start, which selects all
        // three levels.
        var face = EditorLook.Box(level + "Logs", bar.Transform, LogViewPalette.Stripe, 14f);
        // Divides by 3f to stay in floating point; whole-number division would give 0 for the
        // first two positions. Position 1 spans one third to two thirds, inset by 6 on both sides,
        // which leaves 12 units between neighbours while the outer toggles stay flush with the
        // bar's ends.
        face.RectTransform.Span(at / 3f, (at + 1) / 3f, left: at == 0 ? 0f : 6f, right: at == 2 ? 0f : 6f);
        face.GameObject.AddComponent<Button>().OnClick.AddListener(() => viewer.FilterLogType(level));
        var icon = UIObjects.Create<Image>("Icon", face.Transform);
        icon.Sprite = sprite;
        icon.Color = colour;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(24f, 0f));
        var count = EditorLook.Text("Count", face.Transform, "0", 40, LogViewPalette.SelectedCounter);
        count.RectTransform.Span(0f, 1f, left: 96f, right: 12f);
        return (face, icon, count);
    }

    /// <summary>
    /// Creates the frame for one message: a header, then a scrolling area whose content is still
    /// empty. The lines are made later from the template at DetailLinePath and belong under
    /// logDetailContent.
    /// </summary>
    static void BuildDetailView(LogSystem viewer, RectTransform parent)
    {
        var refs = viewer.templatesRefs;
        var view = EditorLook.Box("LogDetailView", parent.Transform, EditorLook.Panel);
        view.RectTransform.Stretch();
        viewer.consoleRefs.logDetailView = view.GameObject;
        var header = EditorLook.Rect("DetailHeader", view.Transform).TopStretch(ToolbarHeight);
        var back = EditorLook.Button("BackToConsole", header.Transform, "Back");
        back.RectTransform.Span(0f, 0.3f, right: 8f, vertical: 6f);
        back.OnClick.AddListener(viewer.BackToConsole);
        var type = UIObjects.Create<Image>("DetailedLogType", header.Transform);
        type.RaycastTarget = false;
        type.RectTransform.Place(new Vector2(0.5f), new Vector2(70f, 70f));
        refs.detailedLogType = type;
        var copy = EditorLook.Button("CopyToClipboard", header.Transform, "Copy");
        copy.RectTransform.Span(0.7f, 1f, left: 8f, vertical: 6f);
        copy.OnClick.AddListener(viewer.CopyToClipboard);

        var scroll = UIObjects.Create<ScrollRect>("DetailScroll", view.Transform);
        scroll.RectTransform.Stretch();
        // Leaves the header and one gap free at the top, 112 units in all.
        scroll.RectTransform.OffsetMax = new Vector2(0f, -(ToolbarHeight + Gap));
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var viewport = EditorLook.Rect("Viewport", scroll.Transform).Stretch();
        // Keeps 28 units free on the right: 20 for the scrollbar and 8 between it and the text.
        viewport.OffsetMax = new Vector2(-28f, 0f);
        viewport.GameObject.AddComponent<RectMask2D>();
        // Draws nothing, but gives the viewport a surface for pointer hits. The detail lines
        // switch their own hits off, so without it a drag over the text would reach the panel
        // behind the scroll area instead of scrolling.
        var backdrop = viewport.GameObject.AddComponent<Image>();
        backdrop.Color = Color.Clear;
        // Starts with no height, so there is nothing to scroll until the content is given lines
        // and a height.
        var content = EditorLook.Rect("Content", viewport.Transform).TopStretch(0f);
        scroll.Viewport = viewport;
        scroll.Content = content;
        var bar = EditorLook.Box("Scrollbar", scroll.Transform, EditorLook.Field, 8f);
        // Both X anchors sit on the right edge, so SizeDelta.X is the real width of 20; the Y
        // anchors span the full height, so a SizeDelta.Y of 0 means as tall as the parent.
        bar.RectTransform.AnchorMin = new Vector2(1f, 0f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(1f, 0.5f);
        bar.RectTransform.SizeDelta = new Vector2(20f, 0f);
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        var handle = EditorLook.Box("Handle", bar.Transform, EditorLook.ButtonFace, 8f);
        handle.RectTransform.Stretch();
        scrollbar.HandleRect = handle.RectTransform;
        scrollbar.TargetGraphic = handle;
        // Linking the bar to the scroll area keeps the two in step, whether the text or the handle
        // is dragged.
        scroll.VerticalScrollbar = scrollbar;
        viewer.consoleRefs.logDetailContent = content;
        viewer.consoleRefs.scrollbar = scrollbar;
        viewer.consoleRefs.logDetail = new TemplateRef<LogTemplate>(DetailLinePath);
        view.GameObject.SetActive(false);
    }

    static void BuildFooter(LogSystem viewer, RectTransform footer)
    {
        var refs = viewer.templatesRefs;
        var share = EditorLook.Button("ShareButton", footer.Transform, "Share");
        share.RectTransform.Span(0f, 0.32f, right: 8f, vertical: 6f);
        share.OnClick.AddListener(viewer.ShareLogsPopupRequest);
        share.GameObject.AddComponent<LogButton>();
        refs.shareButton = share;
        // Starts blank and stays so when no application is selected, as UpdateInfos then returns
        // without writing.
        var version = EditorLook.Text("VersionBuildInfo", footer.Transform, "", EditorLook.LabelSize, EditorLook.Label, TextAnchor.MiddleCenter);
        version.RectTransform.Span(0.32f, 0.66f);
        refs.versionBuildInfo = version;
        var dropped = EditorLook.Text("DroppedLogsInfo", footer.Transform, "", 30, LogViewPalette.Warning, TextAnchor.MiddleRight);
        dropped.RectTransform.Span(0.66f, 1f);
        // UpdateDroppedInfo switches this on once the count is above zero, so the warning takes no
        // notice while nothing has been lost.
        dropped.GameObject.SetActive(false);
        refs.droppedLogsInfo = dropped;
    }

    /// <summary>
    /// Makes the shell of a dialog and gives back two things: the panel, to which the caller adds
    /// its widgets, and through the out parameter the shade around it. The shade is the object to
    /// switch on and off, since hiding it hides the panel as well.
    /// </summary>
    static RectTransform Dialog(string name, RectTransform overlay, Vector2 size, out GameObject dialog)
    {
        var shade = EditorLook.Box(name, overlay.Transform, new Color(0f, 0f, 0f, 0.6f));
        shade.RectTransform.Stretch();
        var panel = EditorLook.Box("Panel", shade.Transform, EditorLook.Header, 24f);
        panel.RectTransform.Place(new Vector2(0.5f), size);
        panel.OutlineWidth = 3f;
        panel.OutlineColor = EditorLook.Accent;
        dialog = shade.GameObject;
        // Switched off before the caller adds anything, so the contents are added under an
        // inactive object and the dialog does not show while it is being built.
        dialog.SetActive(false);
        return panel.RectTransform;
    }

    /// <summary>
    /// Lays the panel out from the top of its 860 units: title 20 to 120, dropdown 140 to 250, name
    /// field 270 to 370, checkbox 400 to 472, notice 500 to 650. The buttons are placed from the
    /// bottom and take 710 to 820, so a taller notice has 60 units to spare.
    /// </summary>
    static void BuildShareDialog(LogSystem viewer, RectTransform overlay, GameObject targets)
    {
        var refs = viewer.templatesRefs;
        var panel = Dialog("ValidationPopupRequest", overlay, new Vector2(920f, 860f), out var dialog);
        refs.validationPopupRequest = dialog;
        var title = EditorLook.Text("Title", panel.Transform, "Share the logs on Slack", 46, EditorLook.FieldText, TextAnchor.MiddleCenter);
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.TopStretch(100f, 20f);

        var handlerObject = EditorLook.Rect("DropdownHandler", panel.Transform).TopStretch(110f, 140f);
        // Changes only X, for a side margin of 40; the Y parts hold the position and height that
        // TopStretch has just set and would be lost with a whole new vector.
        handlerObject.OffsetMin = handlerObject.OffsetMin with { X = 40f };
        handlerObject.OffsetMax = handlerObject.OffsetMax with { X = -40f };
        var dropdown = EditorLook.Dropdown("Dropdown", handlerObject.Transform);
        dropdown.RectTransform.Stretch();
        var name = EditorLook.InputField("CustomShare", panel.Transform);
        name.RectTransform.TopStretch(100f, 270f);
        name.RectTransform.OffsetMin = name.RectTransform.OffsetMin with { X = 40f };
        name.RectTransform.OffsetMax = name.RectTransform.OffsetMax with { X = -40f };
        var hint = EditorLook.Text("Placeholder", name.Transform, "Slack user name", EditorLook.ValueSize, new Color(0.5f, 0.53f, 0.6f));
        hint.RectTransform.Stretch();
        hint.RectTransform.OffsetMin = new Vector2(14f, 0f);
        name.Placeholder = hint;
        refs.customShare = name;
        var handler = targets.AddComponent<DropdownHandler>();
        handler.dropdown = dropdown;
        handler.inputField = name;

        var asText = EditorLook.Toggle("AsMessages", panel.Transform);
        asText.RectTransform.Place(new Vector2(0f, 1f), new Vector2(72f, 72f), new Vector2(40f, -400f));
        EditorLook.Text("AsMessagesLabel", panel.Transform, "Send as messages instead of a file", 36, EditorLook.Label)
            .RectTransform.TopStretch(72f, 400f).OffsetMin = new Vector2(136f, 0f);

        var notice = EditorLook.Text("ShareNotice", panel.Transform, "", 34, LogViewPalette.Warning, TextAnchor.UpperCenter);
        notice.HorizontalOverflow = HorizontalWrapMode.Wrap;
        notice.RectTransform.TopStretch(150f, 500f);
        notice.RectTransform.OffsetMin = notice.RectTransform.OffsetMin with { X = 40f };
        notice.RectTransform.OffsetMax = notice.RectTransform.OffsetMax with { X = -40f };
        notice.GameObject.SetActive(false);
        refs.shareNotice = notice;

        var yes = EditorLook.Button("YesButton", panel.Transform, "Share");
        yes.RectTransform.Place(new Vector2(0f, 0f), new Vector2(380f, 110f), new Vector2(50f, 40f));
        // The checkbox is read at the moment of the press, so the last choice counts. This handler
        // does not close the dialog itself.
        yes.OnClick.AddListener(() =>
        {
            if (asText.IsOn) viewer.ShareLogsWithText();
            else viewer.ShareLogsWithFile();
        });
        refs.yesButton = yes;
        var no = EditorLook.Button("NoButton", panel.Transform, "Cancel");
        no.RectTransform.Place(new Vector2(1f, 0f), new Vector2(380f, 110f), new Vector2(-50f, 40f));
        no.OnClick.AddListener(viewer.CancelShareLogs);
        refs.noButton = no;
    }

    /// <summary>
    /// Image, title and body are created without content because one popup serves success and
    /// failure alike; the viewer holds a sprite for each and fills the widgets through the
    /// references.
    /// </summary>
    static void BuildResultPopup(LogSystem viewer, RectTransform overlay)
    {
        var refs = viewer.templatesRefs;
        var panel = Dialog("ValidationPopup", overlay, new Vector2(920f, 820f), out var dialog);
        refs.validationPopup = dialog;
        var status = UIObjects.Create<Image>("StatusImage", panel.Transform);
        status.RaycastTarget = false;
        status.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(220f, 220f), new Vector2(0f, -40f));
        refs.statusImage = status;
        var title = EditorLook.Text("TextPopupStatus", panel.Transform, "", 56, EditorLook.FieldText, TextAnchor.MiddleCenter);
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.TopStretch(90f, 330f);
        refs.textPopupStatus = title;
        var body = EditorLook.Text("TextPopup", panel.Transform, "", 36, EditorLook.Label, TextAnchor.UpperCenter);
        body.HorizontalOverflow = HorizontalWrapMode.Wrap;
        body.RectTransform.Stretch();
        body.RectTransform.OffsetMin = new Vector2(40f, 40f);
        // The text area starts 440 below the panel's top, 20 under the title, which ends at 330 +
        // 90 = 420. With 40 free at the bottom, 340 of the 820 units remain for the message.
        body.RectTransform.OffsetMax = new Vector2(-40f, -440f);
        refs.textPopup = body;
        // The button sits on the shade, which fills the overlay, so a press beside the panel
        // closes the popup too.
        dialog.AddComponent<Button>().OnClick.AddListener(() => dialog.SetActive(false));
    }

    static void BuildClearDialog(LogSystem viewer, RectTransform overlay)
    {
        var panel = Dialog("ClearLogsRequest", overlay, new Vector2(860f, 420f), out var dialog);
        // ClearLogsPopupRequest shows the dialog through this reference and silently does nothing
        // when it is null.
        viewer.templatesRefs.clearLogsRequest = dialog;
        var question = EditorLook.Text("Question", panel.Transform, "Clear every captured log?", 44, EditorLook.FieldText, TextAnchor.MiddleCenter);
        question.RectTransform.TopStretch(160f, 40f);
        var yes = EditorLook.Button("YesButton", panel.Transform, "Clear");
        yes.RectTransform.Place(new Vector2(0f, 0f), new Vector2(340f, 110f), new Vector2(50f, 40f));
        // Neither button needs a second listener to close the dialog: ClearLogs and
        // CancelClearLogs both deactivate it themselves.
        yes.OnClick.AddListener(viewer.ClearLogs);
        var no = EditorLook.Button("NoButton", panel.Transform, "Cancel");
        no.RectTransform.Place(new Vector2(1f, 0f), new Vector2(340f, 110f), new Vector2(-50f, 40f));
        no.OnClick.AddListener(viewer.CancelClearLogs);
    }

    /// <summary>
    /// The notice has no button, so hiding it again is up to whoever activates it through
    /// copyTextPopup.
    /// </summary>
    static void BuildCopiedNotice(LogSystem viewer, RectTransform overlay)
    {
        var plate = EditorLook.Box("CopyTextPopup", overlay.Transform, new Color(0f, 0f, 0f, 0.85f), 20f);
        plate.RaycastTarget = false;
        plate.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(640f, 110f), new Vector2(0f, 260f));
        EditorLook.Text("Text", plate.Transform, "Copied to the clipboard", 40, EditorLook.FieldText, TextAnchor.MiddleCenter).RectTransform.Stretch();
        plate.GameObject.SetActive(false);
        viewer.templatesRefs.copyTextPopup = plate.GameObject;
    }

    /// <summary>A list cell: stripe, level icon, first line of the message, index; a press opens the detail view.</summary>
    static GameObject BuildCell()
    {
        // Made without a parent, since a template's place in the canvas is not known here.
        var face = EditorLook.Box("LogCell", null!, LogViewPalette.Plain);
        var cell = face.GameObject.AddComponent<CellScript>();
        var template = face.GameObject.AddComponent<LogTemplate>();
        // The viewer is looked up at each press because this builder is given none; if it has been
        // destroyed, GetInstance returns null and the press does nothing. The template passed
        // along tells the viewer which row was pressed.
        face.GameObject.AddComponent<Button>().OnClick.AddListener(() => LogSystem.GetInstance()?.ShowLogDetails(template));
        var icon = UIObjects.Create<Image>("Type", face.Transform);
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(18f, 0f));
        var text = EditorLook.Text("Description", face.Transform, "", RowText, EditorLook.FieldText, TextAnchor.UpperLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Messages are shown as logged: markup such as a bold tag appears as plain characters
        // instead of changing the row.
        text.SupportRichText = false;
        text.RectTransform.Stretch();
        // The margins keep the text clear of its neighbours: the icon ends at 18 + 44 = 62 and the
        // text starts at 80; on the right it stops 110 before the edge, where the index begins at
        // 100.
        text.RectTransform.OffsetMin = new Vector2(80f, 6f);
        text.RectTransform.OffsetMax = new Vector2(-110f, -8f);
        var index = EditorLook.Text("Index", face.Transform, "", 28, new Color(0.55f, 0.57f, 0.63f), TextAnchor.MiddleRight);
        // Both anchors lie on the right edge, so the negative left inset reaches back into the
        // cell: from 100 to 14 units before the edge, 86 wide.
        index.RectTransform.Span(1f, 1f, left: -100f, right: 14f);
        // The cell script and the template point at the same four widgets, one for filling the row
        // and one for the press, so a replaced widget has to be set in both.
        cell.background = face;
        cell.typeLabel = icon;
        cell.descriptionLabel = text;
        cell.idLabel = index;
        template.background = face;
        template.type = icon;
        template.description = text;
        template.index = index;
        return face.GameObject;
    }

    /// <summary>One line of the detail view: a stripe and the line's text.</summary>
    static GameObject BuildDetailLine()
    {
        var face = EditorLook.Box("LogDetailLine", null!, LogViewPalette.Plain);
        face.RaycastTarget = false;
        var line = face.GameObject.AddComponent<LogTemplate>();
        var type = UIObjects.Create<Image>("Type", face.Transform);
        type.RaycastTarget = false;
        type.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 10f));
        var text = EditorLook.Text("Description", face.Transform, "", DetailText, EditorLook.FieldText, TextAnchor.MiddleLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Wrapped text that is taller than its line is still drawn in full instead of being cut
        // off.
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.SupportRichText = false;
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(24f, 0f);
        text.RectTransform.OffsetMax = new Vector2(-24f, 0f);
        // The index label stays null here, unlike in a list cell, so code that handles both kinds
        // through LogTemplate has to allow for GetIndex returning null.
        line.background = face;
        line.type = type;
        line.description = text;
        return face.GameObject;
    }
}
