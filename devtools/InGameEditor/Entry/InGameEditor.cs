using Engine;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Trevik.Services.DevTools;
using Trevik.Services.DevTools.Cache;
using Trevik.Tools.OmbrelData;

namespace Trevik.InGame.Editor;

/// <summary>
/// The in-game editor's settings asset and entry point: a staff-only overlay listing every exposed
/// member of every live instance of every exposed class. It sets the overlay up once after the first
/// scene on staff devices (on other devices nothing of it is ever made), shows and hides it, switches
/// it between the parameters view and the log view (the choice is kept in the local cache) and
/// discovers what to list. Main thread only.
/// </summary>
public sealed partial class InGameEditor : SettingsAssetSingleton<InGameEditor>
{
    /// <summary>Resource path of the asset.</summary>
    public const string AssetPath = "InGameEditor/InGameEditor";

    /// <summary>Local-cache key of the view choice (true: the log view).</summary>
    public const string DISPLAY_CONSOLE_BY_DEFAULT_KEY = "displayConsoleByDefault";

    public TemplatesRefs templatesRefs = TemplatesRefs.BuiltIn();
    public OpenEditorButtonVariables openEditorButtonVariables = new();
    public ShowFPS showFPSCounter = new();

    bool displayConsoleByDefault;
    InGameEditorUI? _editorCanvas;
    static InGameEditor? _instance;

    static InGameEditor() => EditorTemplates.Register();

    /// <summary>The asset at "InGameEditor/InGameEditor", else the settings-asset singleton's.</summary>
    public static new InGameEditor Instance
    {
        get
        {
            _instance ??= Resources.Load<InGameEditor>(AssetPath) ?? SettingsAssetSingleton<InGameEditor>.Instance;
            return _instance;
        }
    }

    /// <summary>The log view sharing the canvas, once one is built.</summary>
    public static IEditorLogView? LogView { get; set; }

    public override void OnInit() { }

    /// <summary>True while the log view is the current view.</summary>
    public bool DisplaysConsole => displayConsoleByDefault;

    /// <summary>The overlay canvas template (the built-in one when the asset names none).</summary>
    public TemplateRef<InGameEditorUI> EditorUITemplate
    {
        get
        {
            if (templatesRefs.editorUITemplate is not { Path.Length: > 0 }) templatesRefs.editorUITemplate = new TemplateRef<InGameEditorUI>(EditorTemplates.CanvasPath);
            return templatesRefs.editorUITemplate;
        }
    }

    /// <summary>
    /// The overlay canvas: the one already known, else (on staff devices only) the active one in the
    /// loaded scenes, else a new one from the template. Null on other devices.
    /// </summary>
    public InGameEditorUI? EditorCanvas
    {
        get
        {
            // A canvas of a world that has ended (a new host) counts as none.
            if (EngineObject.IsAlive(_editorCanvas)) return _editorCanvas;
            _editorCanvas = null;
            if (!StaffDevice.IsStaff) return null;
            var found = GameObject.FindObjectOfType<InGameEditorUI>();
            if (found == null && EditorUITemplate.Exists)
            {
                found = EditorUITemplate.Instantiate();
                if (found != null) found.GameObject.Name = found.GameObject.Name.Replace("(Clone)", "");
            }
            _editorCanvas = found;
            return found;
        }
    }

    /// <summary>Start-up hook, once after the first scene has loaded.</summary>
    [LoadHook(LoadHookTime.AfterFirstSceneLoad)]
    public static void OnGameStartStatic() => Instance.OnGameStart();

    /// <summary>On staff devices, sets the overlay up over the next frames; elsewhere does nothing.</summary>
    public void OnGameStart()
    {
        if (!StaffDevice.IsStaff) return;
        Sequence.Create()
            .AddFrameDelay(1)
            .AddAction(() => SetUpCanvas())
            .AddFrameDelay(1)
            .AddAction(RebuildEditorLayout)
            .Run();
    }

    /// <summary>
    /// Takes or makes the canvas, keeps it across scene loads, hidden, with its rows built; false on a
    /// device that is not a staff device.
    /// </summary>
    internal bool SetUpCanvas()
    {
        var canvas = EditorCanvas;
        if (canvas == null) return false;
        canvas.Transform.SetParent(null, worldPositionStays: false);
        canvas.GameObject.SetActive(true);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        Hide();
        canvas.CreateUI();
        // The pointer reaches the overlay through the world's event system, made on first use.
        _ = EventSystem.Current;
        canvas.IsSetUp = true;
        return true;
    }

    void RebuildEditorLayout()
    {
        var canvas = EditorCanvas;
        if (canvas?.editor != null) LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(canvas.editor));
    }

    /// <summary>Opens the overlay in the view last chosen, with every row rebuilt from the live instances.</summary>
    public void Show()
    {
        var canvas = EditorCanvas;
        if (canvas == null) return;
        // A device recognised as staff after start-up gets its canvas now.
        if (!canvas.IsSetUp && !SetUpCanvas()) return;
        canvas.mainView?.SetActive(true);
        canvas.background?.SetActive(true);
        displayConsoleByDefault = DataCache.GetBool(DISPLAY_CONSOLE_BY_DEFAULT_KEY, true);
        UpdatePreferredView(canvas, displayConsoleByDefault);
        canvas.CreateUI();
        canvas.UpdateFavoriteView();
        LogView?.OnEditorShown();
    }

    /// <summary>Closes the overlay (the open button stays).</summary>
    public void Hide()
    {
        var canvas = EngineObject.IsAlive(_editorCanvas) ? _editorCanvas : null;
        canvas?.mainView?.SetActive(false);
        canvas?.background?.SetActive(false);
    }

    /// <summary>Flips between the parameters view and the log view and remembers the choice.</summary>
    public void Switch()
    {
        var canvas = EngineObject.IsAlive(_editorCanvas) ? _editorCanvas : null;
        if (!displayConsoleByDefault)
        {
            if (canvas != null) UpdatePreferredView(canvas, true);
            DataCache.SetBool(DISPLAY_CONSOLE_BY_DEFAULT_KEY, true);
            displayConsoleByDefault = true;
            LogView?.UpdateViewport();
        }
        else
        {
            if (canvas != null) UpdatePreferredView(canvas, false);
            DataCache.SetBool(DISPLAY_CONSOLE_BY_DEFAULT_KEY, false);
            displayConsoleByDefault = false;
        }
    }

    /// <summary>Shows the widgets of one view: the log view when <paramref name="console"/> is set, else the parameters view.</summary>
    static void UpdatePreferredView(InGameEditorUI canvas, bool console)
    {
        canvas.editor?.SetActive(!console);
        canvas.editorFooter?.SetActive(!console);
        canvas.consoleFooter?.SetActive(console);
        canvas.logContainer?.SetActive(console);
        canvas.consoleElements?.SetActive(console);
        if (canvas.parametersButton != null) canvas.parametersButton.Interactable = console;
        canvas.parametersImage?.SetActive(!console);
        if (canvas.logsButton != null) canvas.logsButton.Interactable = !console;
        canvas.logsImage?.SetActive(console);
    }

    public Type[] FindExposedClasses() => ExposedMembers.FindClasses();
    public ExposedFieldRepresentation[] FindExposedFields(Type type) => ExposedMembers.FindFields(type);
    public ExposedPropertyRepresentation[] FindExposedProperties(Type type) => ExposedMembers.FindProperties(type);
    public ExposedMethodRepresentation[] FindExposedMethods(Type type) => ExposedMembers.FindMethods(type);

    /// <summary>Forgets the loaded asset and its canvas (tests).</summary>
    internal static void ForgetForTests()
    {
        _instance = null;
        SettingsAssetSingleton<InGameEditor>.Instance = null!;
        LogView = null;
    }
}
