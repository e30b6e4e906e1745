/*
 * Drives the console's scene-object search and inspector as a user would: run the command, type a
 * search, press a result, then read, edit or press nodes of the view tree. Inspect walks that path
 * and returns the detail view, and Node looks a node up by its label there. The tests compare
 * labels, member values and logged lines with literal text, so the specimen classes BaseScript and
 * Hero at the end belong to the expectations: renaming a member, changing its default or changing
 * its signature changes what must be asserted. Each test creates its EditorHost before any scene
 * object.
 */
using System.Numerics;
using DevTools.Tests.Support;
using Engine;
using Platform.DevConsole;
using Tests.Shared;

namespace DevTools.Tests.Console;

public class InspectorTests
{
    /// <summary>
    /// Searches with the name in upper case, so it succeeds only while the search ignores case. The
    /// result is matched by object, not by label, and Single demands that the target is listed
    /// once. The last type check fails if pressing the result did not bring up the detail view.
    /// </summary>
    static TrevikSceneObjectDetailViewBuilder Inspect(EditorHost host, GameObject target)
    {
        var command = ConsoleCommands.Get<TrevikSearchSceneObjectCommand>()!;
        ConsoleCommands.Execute(command);
        var search = Assert.IsType<TrevikSearchSceneObjectViewBuilder>(DebugConsole.Instance!.CurrentSubView);
        search.Search(target.Name.ToUpperInvariant());
        var result = search.Root.Descendants().Single(n => n.SceneObject == target);
        result.OnPressed!();
        host.Frames(1);
        return Assert.IsType<TrevikSceneObjectDetailViewBuilder>(DebugConsole.Instance.CurrentSubView);
    }

    /// <summary>
    /// The label must match exactly, and the first match in Descendants order wins when labels
    /// repeat. Throwing here names the label that was not found, instead of leaving a null to fail
    /// later in the caller.
    /// </summary>
    static ConsoleNode Node(ConsoleViewBuilder view, string label) =>
        view.Root.Descendants().FirstOrDefault(n => n.Label == label) ?? throw new Xunit.Sdk.XunitException("no node " + label);

    [Fact]
    public void The_command_keeps_the_console_open_on_a_search_made_once_and_choosing_an_object_opens_the_inspector_on_it()
    {
        using var host = new EditorHost();
        var hero = new GameObject("Hero");
        hero.AddComponent<Hero>();
        new GameObject("Bystander");
        var command = ConsoleCommands.Get<TrevikSearchSceneObjectCommand>()!;
        ConsoleCommands.Execute(command);
        Assert.False(command.command.shouldCloseAfterExecuted);
        Assert.True(DebugConsole.IsShown);
        var search = command.ViewBuilder!;
        Assert.Same(search, DebugConsole.Instance!.CurrentSubView);
        // A second execution must hand back the view built by the first, so what the command holds
        // survives being run again.
        ConsoleCommands.Execute(command);
        Assert.Same(search, command.ViewBuilder);

        // "Bystander" contains "er" but not "her", so the mixed-case text has to pick out Hero
        // alone.
        search.Search("hER");
        var results = search.Root.Descendants().Where(n => n.SceneObject != null).ToArray();
        Assert.Equal([hero], results.Select(n => n.SceneObject));
        // With no match the view holds a single text node, and selecting that node must leave the
        // search on top.
        search.Search("nothing like it");
        var none = search.Root.Descendants().Single(n => n.Kind == ConsoleNodeKind.Text);
        search.OnSelectSceneObject(none);
        Assert.Same(search, DebugConsole.Instance.CurrentSubView);

        var detail = Inspect(host, hero);
        Assert.Same(search.DetailViewBuilder, detail);
        Assert.Equal("Hero", detail.Title);
        Assert.Same(detail, Inspect(host, hero));
        // The inspector has been opened twice by now, yet one pop leads back to the search: views
        // do not pile up.
        DebugConsole.PopSubView();
        Assert.Same(search, DebugConsole.Instance.CurrentSubView);
    }

    [Fact]
    public void Components_show_their_own_class_until_base_classes_are_asked_for_and_chains_stop_at_the_engines_bases()
    {
        using var host = new EditorHost();
        var hero = new GameObject("Hero");
        hero.AddComponent<Hero>();
        var detail = Inspect(host, hero);

        // Transform is listed although the test adds only Hero.
        Assert.Equal(["Transform", "Hero"], detail.components.Select(c => c.name));
        Assert.Equal(["Transform"], detail.components[0].classes.Select(c => c.name));
        // The chain runs from the derived class upwards and ends before Behaviour, the engine
        // class BaseScript derives from.
        Assert.Equal(["Hero", "BaseScript"], detail.components[1].classes.Select(c => c.name));
        Assert.False(detail.showBaseClasses, "the inspector opens with base classes hidden");
        var top = detail.Root.Children.Select(n => n.Label).ToArray();
        Assert.Equal(["Settings", "Transform", "Hero"], top);
        Assert.Equal(["Hero Variables", "Hero Methods"], Node(detail, "Hero").Children.Select(n => n.Label));
        Assert.All(Node(detail, "Hero").Descendants().Where(n => n.Kind == ConsoleNodeKind.Category), n => Assert.False(n.IsExpanded));
        Assert.Contains(Node(detail, "Hero Variables").Children, n => n.Label.Contains("<size=110%>Hero<size=85%>\n"));

        var box = Node(detail, "Show base classes");
        Assert.False(box.IsChecked);
        box.OnToggled!(true);
        Assert.True(detail.showBaseClasses);
        Assert.Equal(["Hero Variables", "Hero Methods", "BaseScript Variables", "BaseScript Methods"], Node(detail, "Hero").Children.Select(n => n.Label));
        Assert.Equal(["Transform Variables", "Transform Methods"], Node(detail, "Transform").Children.Select(n => n.Label));
        // The box is looked up again rather than reusing the earlier node, so the check reads the
        // tree as it stands after the toggle.
        Assert.True(Node(detail, "Show base classes").IsChecked);
        // Chosen again, the object opens as the box was left.
        Assert.True(Inspect(host, hero).showBaseClasses);
    }

    [Fact]
    public void Simple_fields_are_edited_in_place_and_input_that_does_not_read_changes_nothing()
    {
        using var host = new EditorHost();
        var hero = new GameObject("Hero").AddComponent<Hero>();
        var detail = Inspect(host, hero.GameObject);
        // speed is declared on BaseScript, so without this its node would not be in the tree for
        // the edit further down.
        Node(detail, "Show base classes").OnToggled!(true);

        var hp = Node(detail, "hp");
        Assert.Equal(ConsoleNodeKind.Input, hp.Kind);
        Assert.True(hp.NumericKeyboard);
        Assert.Equal("10", hp.Value);
        // Text that starts with digits is refused whole: 12 must not be taken from "12a".
        hp.OnEdited!("12a");
        Assert.Equal(10, hero.hp);
        hp.OnEdited!("42");
        Assert.Equal(42, hero.hp);
        // A negative number does not read as a uint, so gold keeps its 5 instead of being clamped
        // to 0. The overlay's number editors differ here: they turn -5 into 0.
        Node(detail, "gold").OnEdited!("-5");
        Assert.Equal(5u, hero.gold);
        Node(detail, "gold").OnEdited!("9");
        Assert.Equal(9u, hero.gold);
        // The text is produced in the current culture, because a literal "0.25" would be read
        // differently where the decimal separator is a comma.
        Node(detail, "ratio").OnEdited!((0.25).ToString(System.Globalization.CultureInfo.CurrentCulture));
        Assert.Equal(0.25, hero.ratio);
        Node(detail, "speed").OnEdited!((1.5f).ToString(System.Globalization.CultureInfo.CurrentCulture));
        Assert.Equal(1.5f, hero.speed);
        var title = Node(detail, "title");
        Assert.False(title.NumericKeyboard);
        title.OnEdited!("paladin of 3");
        Assert.Equal("paladin of 3", hero.title);

        var alive = Node(detail, "alive");
        Assert.Equal(ConsoleNodeKind.Checkbox, alive.Kind);
        Assert.True(alive.IsChecked, "\"True\" reads as ticked");
        alive.OnToggled!(false);
        Assert.False(hero.alive);

        // A property of an editable type gets a field, but there is no field of that name to write.
        Node(detail, "Level").OnEdited!("5");
        Assert.Equal(3, hero.Level);

        // Vector3 is not editable here, so it appears as text. The node is found by part of its
        // label, and the printed value is left unchecked.
        var spot = detail.Root.Descendants().Single(n => n.Label.Contains(" spot = "));
        Assert.Equal(ConsoleNodeKind.Text, spot.Kind);
        Assert.StartsWith("<alpha=#66>System.Numerics.Vector3<alpha=#FF> spot = ", spot.Label);
        Assert.EndsWith("\n\n", spot.Label);
    }

    [Fact]
    public void A_typed_minus_and_point_are_read_where_the_culture_writes_them_in_forms_no_key_types()
    {
        using var host = new EditorHost();
        using var culture = new CultureScope("ar-SA");
        var hero = new GameObject("Hero").AddComponent<Hero>();
        var detail = Inspect(host, hero.GameObject);
        Node(detail, "Show base classes").OnToggled!(true);
        // The typed signs are the plain hyphen and full stop, while ar-SA formats numbers with
        // other characters, so a parser that knew only the culture's own signs would leave hp at
        // 10.
        Node(detail, "hp").OnEdited!("-3");
        Node(detail, "speed").OnEdited!("-1.5");
        Assert.Equal((-3, -1.5f), (hero.hp, hero.speed));
    }

    [Fact]
    public void Parameterless_methods_are_buttons_whose_results_go_to_the_log()
    {
        using var host = new EditorHost();
        var hero = new GameObject("Hero").AddComponent<Hero>();
        var detail = Inspect(host, hero.GameObject);
        var methods = Node(detail, "Hero Methods");
        Assert.Equal(["Public Methods", "Non-Public Methods", "Public Static Methods", "Non-Public Static Methods"], methods.Children.Select(n => n.Label));
        ConsoleNode Category(string name) => methods.Children.Single(n => n.Label == name);
        var publicOnes = Category("Public Methods").Children.Select(n => n.Label).ToArray();
        Assert.Contains("<alpha=#66>public <alpha=#FF>Int32 CountThings()", publicOnes);
        // A property's getter is an ordinary method to reflection, so Level also turns up as a
        // button.
        Assert.Contains("<alpha=#66>public <alpha=#FF>Int32 get_Level()", publicOnes);
        // Add takes an argument, and a button has none to give.
        Assert.DoesNotContain(publicOnes, l => l.Contains("Add"));
        // The sort key is the text after the last space, which is the method name with its
        // brackets. Ordinal order puts capitals first, so "CountThings()" comes before
        // "get_Level()".
        Assert.Equal(publicOnes.OrderBy(l => l[(l.LastIndexOf(' ') + 1)..], StringComparer.Ordinal), publicOnes);

        // The space before the name makes it match as a whole word, so "Level" would not find
        // "get_Level()".
        void Press(string category, string name) => Category(category).Children.Single(n => n.Label.EndsWith(" " + name + "()")).OnPressed!();
        // Drops what has been logged so far, since the lines are compared as a complete list
        // below.
        host.ClearLines();
        Press("Public Methods", "CountThings");
        Press("Public Methods", "Reset");
        Press("Public Methods", "Items");
        Press("Public Methods", "Lines");
        Press("Public Static Methods", "Version");
        Press("Non-Public Methods", "Hidden");
        Press("Non-Public Static Methods", "Secret");
        // Seven presses give six entries because Reset returns void and logs nothing. Each line of
        // a result is indented by a tab, as the two lines of Lines show.
        Assert.Equal([
            "Invoking: public Int32 CountThings()\n\t3",
            "Invoking: public List<Int32> Items()\n\t",
            "Invoking: public String Lines()\n\tfirst\n\tsecond",
            "Invoking: public static String Version()\n\tv1",
            "Invoking: Int32 Hidden()\n\t7",
            "Invoking: static Int32 Secret()\n\t11",
        ], host.Plain);
        Assert.True(hero.wasReset);

        // The exception must not escape the press; it becomes one error line with the method's own
        // exception type and message.
        Press("Public Methods", "Boom");
        Assert.Contains("Invoking: public Int32 Boom() threw InvalidOperationException: boom", host.Errors);
    }
}

/// <summary>
/// Puts a class between Hero and the engine's Behaviour, so there is a base class to hide and
/// reveal.
/// </summary>
public class BaseScript : Behaviour
{
    public float speed = 2.5f;
}

/// <summary>
/// Holds specimens for the inspector: numeric, text and bool fields it edits, a Vector3 it prints,
/// and methods that differ in visibility, staticness, parameters and result.
/// </summary>
public sealed class Hero : BaseScript
{
    public int hp = 10;
    public uint gold = 5;
    public double ratio = 0.5;
    public bool alive = true;
    public string title = "knight";
    public Vector3 spot = new(1f, 2f, 3f);
    public bool wasReset;
    public List<int> bag = [1, 2];

    /// <summary>
    /// Without a setter or a field of this name, an edit has nowhere to go and the value stays 3.
    /// </summary>
    public int Level => 3;

    public int CountThings() => 3;
    public void Reset() => wasReset = true;
    public int Add(int a) => a;
    public List<int> Items() => bag;
    public string Lines() => "first\nsecond";
    public int Boom() => throw new InvalidOperationException("boom");
    public static string Version() => "v1";
    int Hidden() => 7;
    static int Secret() => 11;
}
