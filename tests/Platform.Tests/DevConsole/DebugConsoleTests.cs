/*
 * Drives the developer console on a headless host, without drawing or real clicks: views are
 * pushed through the static DebugConsole, a frame is run so the rows catch up, and rows are read
 * or pressed through its UI object. The console's state is static and outlives a test, so it is
 * forgotten both before and after each one.
 */
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Platform.DevConsole;

namespace Platform.Tests.DevConsole;

public class DebugConsoleTests : IDisposable
{
    readonly HeadlessHost host = new(1f / 60f, 540, 960);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting from before
    /// the test turns it off, ready for Dispose to restore.
    /// </summary>
    readonly bool consoleWas = EngineLog.ConsoleEnabled;

    public DebugConsoleTests()
    {
        EngineLog.ConsoleEnabled = false;
        DebugConsole.ForgetForTests();
    }

    public void Dispose()
    {
        DebugConsole.ForgetForTests();
        host.Dispose();
        EngineLog.ConsoleEnabled = consoleWas;
    }

    /// <summary>
    /// A view with one of each widget, whose callbacks write to Seen in the order they fire.
    /// Unfolded it gives six rows: the heading at 0, its four children at 1 to 4, and the button
    /// outside the group at 5.
    /// </summary>
    sealed class Sample : ConsoleViewBuilder
    {
        public readonly List<string> Seen = new();

        public Sample()
        {
            Title = "Sample";
            var group = CreateCategory("Group");
            AddCheckbox("Flag", true, on => Seen.Add("flag " + on), group);
            AddInput("Name", "ada", false, text => Seen.Add("name " + text), "", group);
            // Thirty copies of a 20-character phrase make a label of over 600 characters, long
            // enough to need several lines at this window's width.
            AddResizableText(string.Join(' ', Enumerable.Repeat("long words that wrap", 30)), group);
            AddButton("Go", () => Seen.Add("go"), group);
            AddButton("Outside", () => Seen.Add("outside"));
        }
    }

    /// <summary>
    /// Reads the labels from the top row down; a row that has no row object gives an empty string,
    /// so positions still match the row indexes. ShownRows must already exist.
    /// </summary>
    string[] Labels(DebugConsoleUI ui) => Enumerable.Range(0, ui.ShownRows!.Count).Select(i => ui.ShownRow(i)?.label!.Value ?? "").ToArray();

    [Fact]
    public void A_pushed_view_shows_its_nodes_as_rows_whose_widgets_reach_the_view_and_headings_fold()
    {
        var view = new Sample();
        DebugConsole.PushSubView(view);
        var ui = DebugConsole.Instance!;
        host.RunFrames(1);
        Assert.True(DebugConsole.IsShown);
        Assert.Equal("Sample", ui.title!.Value);
        Assert.Equal(["- Group", "Flag", "Name", view.Root.Children[0].Children[2].Label, "Go", "Outside"], Labels(ui));
        // The wrapped text takes the height it needs; the others one row.
        Assert.True(ui.ShownRows!.Height(3) > 2 * ui.ShownRows.Height(1));
        Assert.True(ui.ShownRow(1)!.toggle!.IsOn);
        Assert.Equal("ada", ui.ShownRow(2)!.field!.Text);

        // Setting the toggle from code fires its callback just as a click would, and the text
        // field reports when its end-edit event is invoked, so no pointer or keyboard input is
        // needed.
        ui.ShownRow(1)!.toggle!.IsOn = false;
        ui.ShownRow(2)!.field!.OnEndEdit.Invoke("grace");
        ui.ShownRows.Press(4);
        Assert.Equal(["flag False", "name grace", "go"], view.Seen);

        // Pressing the heading folds its four children away, leaving two of six rows, and its sign
        // turns from minus to plus.
        ui.ShownRows.Press(0);
        host.RunFrames(1);
        Assert.Equal(["+ Group", "Outside"], Labels(ui));
        view.SetChildrenExpanded(view.Root, true);
        host.RunFrames(1);
        Assert.Equal(6, ui.ShownRows!.Count);
    }

    [Fact]
    public void Sub_views_stack_and_going_back_returns_to_the_one_below_then_the_command_menu()
    {
        // The object initialiser runs after the constructor, so this title replaces "Sample".
        var first = new Sample { Title = "First" };
        var second = new Sample { Title = "Second" };
        DebugConsole.PushSubView(first);
        DebugConsole.PushSubView(second);
        var ui = DebugConsole.Instance!;
        Assert.Equal([first, second], ui.SubViews);
        Assert.True(ui.backButton!.GameObject.ActiveSelf);
        ui.Back();
        host.RunFrames(1);
        Assert.Same(first, ui.CurrentSubView);
        Assert.Equal("First", ui.title!.Value);
        // Only the first view is left on the stack, so this step back has no view below to show
        // and lands on the command page.
        ui.Back();
        Assert.Equal(DebugConsoleUI.Page.Commands, ui.CurrentPage);
    }

    [Fact]
    public void The_log_console_shows_the_newest_engine_lines_first_and_withdrawing_hides_everything()
    {
        var ui = DebugConsole.Create();
        EngineLog.Log("older line");
        EngineLog.LogWarning("newer line\nwith a second line");
        DebugConsole.ShowLogConsole(true);
        host.RunFrames(1);
        var labels = Labels(ui);
        // Only the first line of a message serves as its label; the text after the line break is
        // left out.
        Assert.Equal("newer line", labels[0]);
        Assert.Equal("older line", labels[1]);

        // Both objects are looked up before the console is withdrawn, and the references are kept
        // to check them while they are inactive.
        var button = GameObject.FindObjectOfType<ConsoleFloatingButton>()!;
        var counter = GameObject.FindObjectOfType<ConsoleFpsCounter>()!;
        DebugConsole.SetOffered(false);
        Assert.False(DebugConsole.IsShown);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.False(counter.GameObject.ActiveSelf);
        DebugConsole.SetOffered(true);
        Assert.True(button.GameObject.ActiveSelf);
        // Forty frames of 1/60 s are about 0.67 s, time for the counter to arrive at a rate near
        // the host's 60 frames per second.
        host.RunFrames(40);
        Assert.InRange(counter.Rate, 55, 65);
        DebugConsole.ShowLogConsole(false);
        Assert.False(DebugConsole.IsShown);
    }

    [Fact]
    public void A_text_is_tagged_with_a_colour_picked_from_it()
    {
        string tagged = ConsoleViewBuilder.ColorTag("Hero");
        Assert.Matches("^<color=#[0-9A-F]{6}>Hero</color>$", tagged);
        // The same text must give the same colour again, so the pick may not be random or depend
        // on earlier calls.
        Assert.Equal(tagged, ConsoleViewBuilder.ColorTag("Hero"));
    }
}
