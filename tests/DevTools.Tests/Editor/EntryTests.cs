/*
 * Follows the overlay through its life: whether its canvas is made at all, how it opens, switches
 * views and remembers the choice, and how it copes with members that throw. A canvas comes about
 * through a scene load, through OnGameStart or through Show, and the host's staff flag decides
 * whether any of them may succeed. Set-up and clean-up are spread over frames, so the tests
 * advance the host before they look. Choices that outlive a run go through DataCache, which
 * RestartStore lets a test read back as a new run would.
 */
using System.Numerics;
using DevTools.Tests.Support;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Trevik.InGame.Editor;
using Trevik.InGame.Editor.Utility;
using Trevik.Services.DevTools.Cache;

namespace DevTools.Tests.Editor;

public class EntryTests
{
    [Fact]
    public void On_a_players_device_nothing_of_the_editor_is_ever_made()
    {
        using var host = new EditorHost(staff: false);
        // Gives the editor something it could list, so an absent canvas is not explained by an
        // empty scene.
        new GameObject("Alice").AddComponent<Knight>();
        SceneManager.Register("Empty", () => { });
        SceneManager.LoadSceneNow("Empty");
        // Five frames are more than the four that suffice on a staff device in the next test, so
        // the canvas is not just late.
        host.Frames(5);
        // Asking for the overlay outright must be refused too, not just the automatic start.
        InGameEditor.Instance.Show();
        host.Frames(3);
        Assert.Null(InGameEditor.Instance.EditorCanvas);
        // Inactive objects are included because a canvas that was made but kept hidden would
        // otherwise go unnoticed.
        Assert.Empty(GameObject.FindObjectsOfType<InGameEditorUI>(includeInactive: true));
        Assert.Empty(GameObject.FindObjectsOfType<InGameEditorCell>(includeInactive: true));

        // A canvas made from the template anyway takes itself away within two frames, its label at once.
        var stray = Templates.Instantiate(EditorTemplates.CanvasPath)!;
        Assert.False(stray.GetComponentInChildren<FPSCounter>(includeInactive: true)!.GameObject.ActiveSelf);
        host.Frames(3);
        // A destroyed engine object leaves a C# reference that is not null, so its life is asked
        // of the engine.
        Assert.False(EngineObject.IsAlive(stray));
    }

    [Fact]
    public void On_a_staff_device_the_start_up_hook_sets_up_one_hidden_canvas_kept_across_scene_loads()
    {
        using var host = new EditorHost();
        // The scene builds its own Knight on every load, which gives the tree the group checked
        // below.
        SceneManager.Register("Empty", () => new GameObject("Alice").AddComponent<Knight>());
        SceneManager.LoadSceneNow("Empty");
        host.Frames(4);
        var canvases = GameObject.FindObjectsOfType<InGameEditorUI>(includeInactive: true);
        var ui = Assert.Single(canvases);
        Assert.Same(ui, InGameEditor.Instance.EditorCanvas);
        Assert.True(ui.IsSetUp);
        Assert.False(ui.mainView!.ActiveSelf);
        Assert.False(ui.background!.ActiveSelf);
        // The open button stays on while the view and background are off, as it is the user's way
        // in.
        Assert.True(ui.openButtonRefs.openButtonRectTransform!.GameObject.ActiveSelf);
        Assert.NotNull(ui.tree.GetGroup("Knight"));

        // A second load runs the start-up path again; it must neither destroy the canvas nor add
        // another.
        SceneManager.LoadSceneNow("Empty");
        host.Frames(2);
        Assert.True(EngineObject.IsAlive(ui));
        Assert.Single(GameObject.FindObjectsOfType<InGameEditorUI>(includeInactive: true));
    }

    [Fact]
    public void The_first_show_opens_the_log_view_and_the_view_switched_to_is_remembered_across_runs()
    {
        using var host = new EditorHost();
        var ui = host.Show();
        Assert.True(ui.mainView!.ActiveSelf);
        Assert.True(InGameEditor.Instance.DisplaysConsole);
        Assert.True(ui.logContainer!.ActiveSelf);
        Assert.False(ui.editor!.ActiveSelf);
        // The button of the view on display is disabled, so just the one leading to the other view
        // can be pressed.
        Assert.True(ui.parametersButton!.Interactable);
        Assert.False(ui.logsButton!.Interactable);
        Assert.True(ui.logsImage!.ActiveSelf);

        InGameEditor.Instance.Switch();
        Assert.True(ui.editor.ActiveSelf);
        Assert.True(ui.editorFooter!.ActiveSelf);
        Assert.False(ui.consoleElements!.ActiveSelf);
        Assert.True(ui.parametersImage!.ActiveSelf);
        // The fallback passed is true, so false can only come from a stored value.
        Assert.False(DataCache.GetBool(InGameEditor.DISPLAY_CONSOLE_BY_DEFAULT_KEY, true));

        InGameEditor.Instance.Hide();
        Assert.False(ui.mainView.ActiveSelf);
        Assert.False(ui.background!.ActiveSelf);
        host.Frames(2);
        host.RestartStore();
        // The canvas is taken from Show again, so that the checks read the one in use after the
        // restart.
        ui = host.Show();
        Assert.False(InGameEditor.Instance.DisplaysConsole);
        Assert.True(ui.editor!.ActiveSelf);
    }

    /// <summary>
    /// One pair x, y serves as pivot and as both anchors. With an anchored position of zero that
    /// puts the button flush with its place: at TopRight, pivot (1, 1) lies on anchor (1, 1), so
    /// the two top right corners meet. Corners get the square look, centres the wide one.
    /// </summary>
    [Theory]
    [InlineData(InGameEditor.EditorButtonPosition.TopLeft, 0f, 1f, 200f, 200f, true)]
    [InlineData(InGameEditor.EditorButtonPosition.TopCenter, 0.5f, 1f, 600f, 162f, false)]
    [InlineData(InGameEditor.EditorButtonPosition.TopRight, 1f, 1f, 200f, 200f, true)]
    [InlineData(InGameEditor.EditorButtonPosition.BottomLeft, 0f, 0f, 200f, 200f, true)]
    [InlineData(InGameEditor.EditorButtonPosition.BottomCenter, 0.5f, 0f, 600f, 162f, false)]
    [InlineData(InGameEditor.EditorButtonPosition.BottomRight, 1f, 0f, 200f, 200f, true)]
    public void The_open_button_sits_at_its_corner_with_its_look(InGameEditor.EditorButtonPosition position, float x, float y, float width, float height, bool square)
    {
        using var host = new EditorHost();
        var ui = host.Show();
        ui.SetupButton(new InGameEditor.OpenEditorButtonVariables { position = position, isInvisible = false });
        var rect = ui.openButtonRefs.openButtonRectTransform!;
        Assert.Equal(new Vector2(x, y), rect.Pivot);
        Assert.Equal(new Vector2(x, y), rect.AnchorMin);
        Assert.Equal(new Vector2(x, y), rect.AnchorMax);
        Assert.Equal(new Vector2(width, height), rect.SizeDelta);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(square, ui.openButtonRefs.squareSprite!.ActiveSelf);
        Assert.Equal(!square, ui.openButtonRefs.rectSprite!.ActiveSelf);
        Assert.Equal(1f, ui.openButtonRefs.openButtonCanvasGroup!.Alpha);

        ui.SetupButton(new InGameEditor.OpenEditorButtonVariables { enabled = false });
        Assert.False(rect.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_invisible_open_button_opens_the_overlay_and_Apply_makes_it_visible_in_place()
    {
        using var host = new EditorHost();
        // Uses the start-up hook rather than Show, so the view is still closed and the button has
        // its default settings.
        InGameEditor.Instance.OnGameStart();
        host.Frames(4);
        var ui = InGameEditor.Instance.EditorCanvas!;
        var button = ui.openButtonRefs.openButtonRectTransform!;
        Assert.Equal(0f, ui.openButtonRefs.openButtonCanvasGroup!.Alpha);
        Assert.Equal(new Vector2(600f, 162f), button.SizeDelta);
        // Measured once, both to aim the click and to prove later that Apply did not move the
        // button.
        var centre = button.GetScreenRect().Center;
        host.Host.Input.PressMouse(centre);
        // Press and release fall in separate frames so that the input system sees both halves of
        // the click. The button has to receive them with an alpha of 0.
        host.Frames(1);
        host.Host.Input.ReleaseMouse(centre);
        host.Frames(1);
        Assert.True(ui.mainView!.ActiveSelf);

        var utility = ui.GameObject.GetComponentInChildren<UtilityFunctions>()!;
        Assert.False(utility.showConsole);
        Assert.True(utility.showFPS);
        // Setting the two fields does nothing by itself; Apply carries them to the canvas.
        utility.showConsole = true;
        utility.showFPS = false;
        utility.Apply();
        Assert.Equal(1f, ui.openButtonRefs.openButtonCanvasGroup.Alpha);
        Assert.False(ui.fpsCounterRef.fpsCounter!.ActiveSelf);
        Assert.Equal(centre, button.GetScreenRect().Center);
        // Apply hides the counter on the canvas but leaves the editor asset's own setting as it
        // was.
        Assert.True(InGameEditor.Instance.showFPSCounter.enabled);
    }

    [Fact]
    public void Requests_for_a_layout_rebuild_made_together_cost_one_rebuild()
    {
        using var host = new EditorHost();
        var ui = host.Show();
        // Lets the routines started by Show run out, so that the count taken next is a steady
        // baseline.
        host.Frames(5);
        int routines = host.Host.World.RoutineCount;
        ui.RebuildLayout();
        ui.RebuildLayout();
        ui.RebuildLayout();
        Assert.True(ui.isWaitingToRebuild);
        // The waiting flag turns the second and third request away: with 4 routines running, the
        // count becomes 5 and not 7.
        Assert.Equal(routines + 1, host.Host.World.RoutineCount);
        host.Frames(3);
        Assert.False(ui.isWaitingToRebuild);
    }

    [Fact]
    public void A_getter_that_throws_greys_its_row_once_and_a_method_that_throws_leaves_the_overlay_working()
    {
        using var host = new EditorHost();
        var trouble = new GameObject("T").AddComponent<Troublemaker>();
        // Set before the overlay opens, so that the getter already fails on its first read.
        trouble.fail = true;
        var ui = host.ShowParameters();
        ui.SetAllGroupsVisibility(true);
        ui.SetAllInstancesVisibility(true);
        host.Frames(3);
        var record = ui.tree.GetInstance(trouble, "Trouble")!;
        var fragile = record.MemberCells.Single(r => r.refs.text!.Value == "Fragile");
        Assert.True(fragile.ReadFailed);
        Assert.Null(fragile.Value);
        // Reads the failing getter again; the check for a single matching error shows that the
        // repeat is not logged.
        fragile.UpdateVisualValue();
        Assert.Single(host.Errors, e => e.Contains("Fragile") && e.Contains("broken getter"));
        // A failed read leaves a null value, and handing that to the number editor would produce
        // this warning.
        Assert.DoesNotContain(host.Warnings, w => w.Contains("Unable to cast"));
        Assert.False(((IntSerialization)fragile.typeSerialization!).vars.inputField!.Interactable);

        var explode = record.MemberCells.Single(r => r.refs.text!.Value == "Explode()");
        // The exception has to be caught inside the click. The Heal press that follows shows that
        // rows are still added and buttons still work.
        explode.refs.methodInvokeButton!.OnClick.Invoke();
        Assert.Contains(host.Errors, e => e.Contains("Explode") && e.Contains("boom"));
        var heal = new GameObject("K").AddComponent<Knight>();
        // This Knight was created after the overlay opened, so the tree needs some frames to pick
        // it up.
        host.Frames(30);
        var healRow = ui.tree.GetInstance(heal, "Knight")!.MemberCells.Single(r => r.refs.text!.Value == "Heal()");
        healRow.refs.methodInvokeButton!.OnClick.Invoke();
        Assert.Equal(1, heal.healed);
    }
    [Fact]
    public void The_editor_asset_is_the_one_at_its_resource_path()
    {
        using var host = new EditorHost();
        var asset = new InGameEditor();
        Engine.Assets.Resources.Register("InGameEditor/InGameEditor", asset);
        // The registered object itself must come back, on the second read as on the first, not a
        // copy.
        Assert.Same(asset, InGameEditor.Instance);
        Assert.Same(asset, InGameEditor.Instance);
    }
}
