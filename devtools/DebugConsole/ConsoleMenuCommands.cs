using Engine;
using Engine.Scenes;
using Platform.DevConsole;
using Trevik.Services.DevTools;

/// <summary>"Console/Hide Console": withdraws the console for every active gate, then hides its button and counter.</summary>
[ConsoleMenu("Console/Hide Console")]
public class HideConsoleConsoleCommand : ConsoleCommand
{
    public override void Execute()
    {
        foreach (var displayer in GameObject.FindObjectsOfType<ConsoleDisplayer>())
            if (displayer.IsActiveAndEnabled) displayer.Enable(false);
        InGameConsoleAutoSetup.HideAllConsoleRelatedStuff();
    }
}

/// <summary>
/// "Data/Reset Data": reloads the game scene. Nothing is erased: stored progress and the local cache
/// stay, and objects kept across scene loads keep their state.
/// </summary>
[ConsoleMenu("Data/Reset Data")]
public class EraseDataConsoleCommand : ConsoleCommand
{
    public override void Execute() => RestartApp();

    /// <summary>Two frames later, loads the active scene again by its name, in place of the loaded scenes.</summary>
    public static void RestartApp()
    {
        Sequence.Create()
            .AddFrameDelay(2)
            .AddAction(() => SceneManager.LoadScene(SceneManager.ActiveScene.Name))
            .Run();
    }
}
