using Engine;

namespace Trevik.InGame.Editor.Utility;

/// <summary>
/// Lets staff show or hide the console and the frame-rate label from the editor itself: flip the
/// two flags in the "Utility" group and press Apply. The open button is visible exactly while the
/// console is shown.
/// </summary>
[ExposeClass]
public sealed class UtilityFunctions : Engine.Behaviour
{
    public GameObject? console;
    public GameObject? fpsCounter;

    [ExposeField(GroupName = "Utility")]
    public bool showConsole;

    [ExposeField(GroupName = "Utility")]
    public bool showFPS;

    protected override void Awake()
    {
        if (Transform.Parent == null) EngineObject.DontDestroyOnLoad(GameObject);
        showConsole = !InGameEditor.Instance.openEditorButtonVariables.isInvisible;
        showFPS = InGameEditor.Instance.showFPSCounter.enabled;
    }

    [ExposeMethod(GroupName = "Utility")]
    public void Apply()
    {
        // Without a console of its own in the scene, the debug console's floating button stands for it.
        if (console == null && Platform.DevConsole.DebugConsole.Instance is { } debugConsole) console = debugConsole.FloatingButton?.GameObject;
        console?.SetActive(showConsole);
        fpsCounter?.SetActive(showFPS);
        var variables = InGameEditor.Instance.openEditorButtonVariables;
        variables.isInvisible = !showConsole;
        InGameEditor.Instance.EditorCanvas?.SetupButton(variables);
    }
}
