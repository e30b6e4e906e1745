using Ombrel.Tools.Extensions;
using Platform.DevConsole;
using Trevik.Services.ExternalServices.TrevikerChecker;

/// <summary>
/// The debug console's access gate, placed in a scene beside the console: at creation it offers the
/// console (raises <see cref="OnActivateConsoleEvent"/> with true) on a staff device and withdraws it
/// (false) on any other; a log-in asks again for that account. What the event does is scene wiring.
/// Main thread only.
/// </summary>
public class ConsoleDisplayer : Engine.Behaviour
{
    /// <summary>True offers the console, false withdraws it; may be left unwired.</summary>
    public BoolEvent? OnActivateConsoleEvent;

    protected override void Awake() => Enable(IsUserAllowed(""));

    /// <summary>For the host's log-in flow: offers or withdraws the console for that account.</summary>
    public void OnUserLoggedIn(string userId) => Enable(IsUserAllowed(userId));

    public void Enable(bool b) => OnActivateConsoleEvent?.Invoke(b);

    protected virtual bool IsUserAllowed(string userId) => TrevikerChecker.IsTreviker(userId);

    /// <summary>Opens the log console (for a scene button).</summary>
    public void OpenConsole() => DebugConsole.ShowLogConsole(true);
}
