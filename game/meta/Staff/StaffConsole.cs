using Engine;
using Ombrel.Tools.Extensions;
using Platform.DevConsole;
using Trevik.InGame.Editor;

/// <summary>
/// The debug console on staff devices: made once and kept across scene loads, with the game scene's
/// gate (<see cref="ConsoleDisplayer"/>) offering it when the scene is built, so a reload offers it
/// again after "Console/Hide Console". On a player's device nothing of it is made.
/// </summary>
public static class StaffConsole
{
    public static void AddTo()
    {
        if (!StaffDevice.IsStaff) return;
        DebugConsole.Create();
        // Built inactive so the gate's creation callback finds its event wired, as scene data would give it.
        var gate = new GameObject("ConsoleDisplayer");
        gate.SetActive(false);
        var displayer = gate.AddComponent<ConsoleDisplayer>();
        displayer.OnActivateConsoleEvent = new BoolEvent();
        displayer.OnActivateConsoleEvent.AddListener(DebugConsole.SetOffered);
        gate.SetActive(true);
    }
}
