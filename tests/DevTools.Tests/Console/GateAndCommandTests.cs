/*
 * Covers who gets to see the developer console and what its commands do. The gate tests collect
 * the values a ConsoleDisplayer raises on activation and on login. The command tests look up a
 * command by menu path or type, execute it or press its menu row, and then run host frames,
 * because several effects appear only in a later frame. CountingCommand, at the end, is a probe
 * that records its hook calls in order. State that outlives a single object, such as the account
 * list, is put back by the test that changes it.
 */
using DevTools.Tests.Support;
using Engine;
using Engine.Scenes;
using Engine.Storage;
using Ombrel.Tools.Extensions;
using Platform.DevConsole;
using Trevik.InGame.Editor;
using Trevik.Services.DevTools.Cache;
using Trevik.Services.ExternalServices.TrevikerChecker;

namespace DevTools.Tests.Console;

public class GateAndCommandTests
{
    /// <summary>A displayer whose event records what it was raised with.</summary>
    static (ConsoleDisplayer Displayer, List<bool> Raised) Displayer(string name = "Displayer")
    {
        var raised = new List<bool>();
        var holder = new GameObject(name);
        // The object stays inactive until the listener is attached, so the value raised on
        // activation is recorded too. Every list returned from here already holds that first
        // entry.
        holder.SetActive(false);
        var displayer = holder.AddComponent<ConsoleDisplayer>();
        displayer.OnActivateConsoleEvent = new BoolEvent();
        displayer.OnActivateConsoleEvent.AddListener(raised.Add);
        holder.SetActive(true);
        return (displayer, raised);
    }

    [Fact]
    public void On_a_store_install_the_console_stays_withdrawn_until_a_staff_account_logs_in()
    {
        using var host = new EditorHost(staff: false);
        // The configured staff accounts are read once per run; this test adds one for its length.
        TrevikerChecker.TrevikerGameAccounts.Add("G:123456789");
        try
        {
            var (displayer, raised) = Displayer();
            Assert.Equal([false], raised);
            // The listed account turns the console on, and the unlisted one that follows turns it
            // off again: each login is judged afresh, and an earlier staff login does not carry
            // over.
            displayer.OnUserLoggedIn("G:123456789");
            displayer.OnUserLoggedIn("G:987654321");
            Assert.Equal([false, true, false], raised);

            // Unwired, nothing happens at all.
            new GameObject("Bare").AddComponent<ConsoleDisplayer>().OnUserLoggedIn("G:123456789");
        }
        finally
        {
            TrevikerChecker.TrevikerGameAccounts.Remove("G:123456789");
        }
    }

    [Fact]
    public void On_a_developer_build_the_console_is_offered_whoever_logs_in()
    {
        using var host = new EditorHost(staff: true);
        var (displayer, raised) = Displayer();
        displayer.OnUserLoggedIn("anybody");
        // The first true comes from activation and the second from the login, although the account
        // name is on no list this test sets up.
        Assert.Equal([true, true], raised);
    }

    [Fact]
    public void Hiding_the_console_withdraws_it_for_every_active_gate_then_hides_its_button_and_counter_a_frame_later()
    {
        using var host = new EditorHost();
        var ui = DebugConsole.Create();
        var (_, first) = Displayer("First");
        var (_, second) = Displayer("Second");
        var (_, off) = Displayer("Inactive");
        // Drops the value recorded on activation, so that the emptiness check below speaks only of
        // what the command did.
        off.Clear();
        GameObject.Find("Inactive")!.SetActive(false);
        DebugConsole.ShowCommands();

        ConsoleCommands.Execute(ConsoleCommands.Find("Console/Hide Console")!);
        Assert.Equal([true, false], first);
        Assert.Equal([true, false], second);
        Assert.Empty(off);
        Assert.False(DebugConsole.IsShown, "the command closes the console");
        var button = GameObject.FindObjectOfType<ConsoleFloatingButton>()!;
        var counter = GameObject.FindObjectOfType<ConsoleFpsCounter>()!;
        // The command withdraws the console at once but leaves the button active for now; the
        // frames run next let the delayed hiding happen.
        Assert.True(button.GameObject.ActiveSelf);
        host.Frames(2);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.False(counter.GameObject.ActiveSelf);

        // Already hidden: hiding again skips them.
        InGameConsoleAutoSetup.HideAllConsoleRelatedStuff();
        host.Frames(2);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.True(EngineObject.IsAlive(ui));
    }

    [Fact]
    public void Reset_data_reloads_the_game_scene_two_frames_later_and_erases_nothing()
    {
        using var host = new EditorHost();
        int built = 0;
        // The counter tells a rebuilt scene from an untouched one, and the builder creates a new
        // Level object each time.
        SceneManager.Register("Game", () => { built++; new GameObject("Level"); });
        SceneManager.LoadSceneNow("Game");
        var console = DebugConsole.Create();
        DataCache.SetInt("trophies", 35);
        Prefs.SetString("saved progress", "army");
        // Taken before the reset, because afterwards the same name finds the new object. Keeping
        // the old reference lets the test show that the first Level was destroyed.
        var level = GameObject.Find("Level");

        ConsoleCommands.Execute(ConsoleCommands.Find("Data/Reset Data")!);
        // One frame after the command the scene has still been built only once; after three frames
        // in all, the second build has happened.
        host.Frames(1);
        Assert.Equal(1, built);
        host.Frames(2);
        Assert.Equal(2, built);
        Assert.False(EngineObject.IsAlive(level));
        Assert.NotNull(GameObject.Find("Level"));
        Assert.True(EngineObject.IsAlive(console), "what is kept across scene loads stays");
        Assert.Equal(35, DataCache.GetInt("trophies"));
        Assert.Equal("army", Prefs.GetString("saved progress"));
    }

    [Fact]
    public void Editor_open_shows_the_editor_and_closes_the_console()
    {
        using var host = new EditorHost();
        DebugConsole.ShowCommands();
        ConsoleCommands.Execute(ConsoleCommands.Get<OpenInGameEditorConsoleCommand>()!);
        Assert.False(DebugConsole.IsShown);
        host.Frames(1);
        Assert.True(InGameEditor.Instance.EditorCanvas!.mainView!.ActiveSelf);
    }

    [Fact]
    public void The_command_menu_lists_the_commands_by_path_and_its_levels_open_and_run_them()
    {
        using var host = new EditorHost();
        // The expected list is in path order. Commands under Tests/ are filtered out because
        // CountingCommand is registered in the same collection.
        Assert.Equal(["Console/Hide Console", "Data/Reset Data", "Editor/Open", "Trevik/Inspect Scene Object"],
            ConsoleCommands.All.Select(c => c.command.menuPath).Where(p => !p.StartsWith("Tests/")));
        Assert.All(ConsoleCommands.All, c => Assert.True(c.command.shouldCloseAfterExecuted, c.command.menuPath + " closes the console by default"));

        DebugConsole.ShowCommands();
        var ui = DebugConsole.Instance!;
        host.Frames(1);
        var rows = ui.ShownRows!;
        Assert.Contains(Enumerable.Range(0, rows.Count), i => ui.ShownRow(i)?.label!.Value == "Editor/");
        // First throws if no row matches, so the check above comes first to give a clearer
        // failure. The index is used again after going back, which relies on the top level listing
        // its rows in the same order.
        int editor = Enumerable.Range(0, rows.Count).First(i => ui.ShownRow(i)!.label!.Value == "Editor/");
        rows.Press(editor);
        host.Frames(1);
        // Pressing a group row opens its level instead of running anything, and the trailing slash
        // of the label is not part of the level's name.
        Assert.Equal("Editor", ui.MenuLevel);
        Assert.Equal("Open", ui.ShownRow(0)!.label!.Value);
        Assert.True(ui.backButton!.GameObject.ActiveSelf);
        Assert.Equal("Editor", ui.title!.Value);
        ui.Back();
        Assert.Equal("", ui.MenuLevel);
        Assert.False(ui.backButton.GameObject.ActiveSelf);
        rows.Press(editor);
        host.Frames(1);
        // The rows are read anew because row 0 now belongs to the opened level. Pressing it runs
        // the command, which also closes the console.
        ui.ShownRows!.Press(0);
        Assert.False(DebugConsole.IsShown);
        host.Frames(1);
        Assert.True(InGameEditor.Instance.EditorCanvas!.mainView!.ActiveSelf);
    }

    [Fact]
    public void A_commands_variables_get_defaults_stored_values_and_edits_through_its_hooks()
    {
        using var host = new EditorHost();
        var command = ConsoleCommands.Get<CountingCommand>()!;
        // The defaults hook runs before the loaded hook, so stored values can replace the
        // defaults. Here times is still the default of 3.
        Assert.Equal(["defaults", "loaded"], command.Calls);
        Assert.Equal(3, command.times);
        Assert.True(ConsoleCommands.SetVariable(command, nameof(CountingCommand.times), "7"));
        // Text that does not parse as a number and an unknown variable name are both refused with
        // false. Neither calls the change hook, so the list below gains a single entry.
        Assert.False(ConsoleCommands.SetVariable(command, nameof(CountingCommand.times), "seven"));
        Assert.False(ConsoleCommands.SetVariable(command, "missing", "1"));
        Assert.Equal(["defaults", "loaded", "changed times"], command.Calls);
        ConsoleCommands.Execute(command);
        Assert.Equal(7, command.executed);

        // A new run finds the stored value.
        ConsoleCommands.ForgetForTests();
        // After the forgetting, Get has to set the command up again. Its default would be 3, so
        // reading 7 shows that the earlier edit was stored and loaded over it.
        Assert.Equal(7, ConsoleCommands.Get<CountingCommand>()!.times);
    }
}

/// <summary>
/// Its menu path starts with Tests/, which the menu test relies on to leave it out; keep that
/// prefix when renaming it.
/// </summary>
[ConsoleMenu("Tests/Count")]
public sealed class CountingCommand : ConsoleCommand
{
    [ConsoleVariable] public int times;
    public int executed;
    /// <summary>
    /// Created by a field initialiser, so the list exists before a hook can add to it.
    /// </summary>
    public readonly List<string> Calls = new();

    public override void SetupDefaultVariableValues()
    {
        times = 3;
        Calls.Add("defaults");
    }

    public override void OnVariableValuesLoaded() => Calls.Add("loaded");
    public override void OnVariableValueChanged(string variableName) => Calls.Add("changed " + variableName);
    /// <summary>
    /// Copies the variable at the moment of running, which lets a test see which value the command
    /// worked with.
    /// </summary>
    public override void Execute() => executed = times;
}
