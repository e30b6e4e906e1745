using Engine;
using Platform.DevConsole;
using Trevik.Services.DevTools;

/// <summary>Hides what the debug console shows on screen without its panel: its floating button and its frame-rate counter.</summary>
public class InGameConsoleAutoSetup
{
    /// <summary>One frame later, deactivates the objects of the console's floating button and frame-rate counter, each when it exists and is shown.</summary>
    public static void HideAllConsoleRelatedStuff()
    {
        Sequence.Create()
            .AddFrameDelay(1)
            .AddAction(() =>
            {
                var button = GameObject.FindObjectOfType<ConsoleFloatingButton>();
                if (button != null && button.GameObject.ActiveInHierarchy) button.GameObject.SetActive(false);
                var counter = GameObject.FindObjectOfType<ConsoleFpsCounter>();
                if (counter != null && counter.GameObject.ActiveInHierarchy) counter.GameObject.SetActive(false);
            })
            .Run();
    }
}
