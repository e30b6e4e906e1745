using Engine;

namespace Platform.DevConsole;

/// <summary>
/// The debug console's entry points: make it, offer or withdraw it (its floating button and
/// frame-rate counter), open the log console or the command menu, and stack sub-views. Opening makes
/// the console when there is none yet. Main thread only.
/// </summary>
public static class DebugConsole
{
    static DebugConsoleUI? instance;
    static bool offered = true;

    /// <summary>The console of the running world, or none.</summary>
    public static DebugConsoleUI? Instance
    {
        get
        {
            if (!EngineObject.IsAlive(instance)) instance = GameObject.FindObjectOfType<DebugConsoleUI>(includeInactive: true);
            return instance;
        }
    }

    /// <summary>Whether the console is offered: its floating button and counter are shown.</summary>
    public static bool IsOffered => offered;

    /// <summary>Whether the panel is open.</summary>
    public static bool IsShown => Instance?.IsShown ?? false;

    /// <summary>The console, made (once, kept across scene loads) when there is none.</summary>
    public static DebugConsoleUI Create()
    {
        if (Instance is { } existing) return existing;
        instance = DebugConsoleTemplate.Build();
        EngineObject.DontDestroyOnLoad(instance.GameObject);
        instance.SetOffered(offered);
        return instance;
    }

    /// <summary>Offers the console (true) or withdraws it: closes the panel and hides its button and counter.</summary>
    public static void SetOffered(bool isOffered)
    {
        offered = isOffered;
        Instance?.SetOffered(isOffered);
    }

    /// <summary>Opens the panel on the log console (true), or closes it (false).</summary>
    public static void ShowLogConsole(bool show)
    {
        if (show) Create().Open(DebugConsoleUI.Page.Logs);
        else Instance?.Close();
    }

    /// <summary>Opens the panel on the command menu.</summary>
    public static void ShowCommands() => Create().Open(DebugConsoleUI.Page.Commands);

    /// <summary>Puts <paramref name="view"/> on top of the sub-view stack and shows it (the panel opens if closed).</summary>
    public static void PushSubView(ConsoleViewBuilder view) => Create().Push(view);

    /// <summary>Leaves the sub-view on top.</summary>
    public static void PopSubView() => Instance?.Pop();

    public static void Close() => Instance?.Close();

    /// <summary>Forgets the console and offers it again, as at the start of a run (tests).</summary>
    internal static void ForgetForTests()
    {
        instance = null;
        offered = true;
        ConsoleCommands.ForgetForTests();
    }
}
