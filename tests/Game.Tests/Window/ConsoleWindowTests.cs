/*
 * Follows a staff device through the debug console, the in-game editor's log view and a single
 * log's detail, by clicks and typing in a real window. Two messages logged near the start are the
 * data that the filter, the row and the detail view are later checked against. Each stage needs
 * the screen the one before it opened, so the order of clicks matters. State is asserted on the
 * live objects, and captures then show that the same content is really drawn.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Platform.DevConsole;
using Trevik.InGame.Editor;
using Trevik.Tools.Class;

using static Game.Tests.Window.WindowPointer;

namespace Game.Tests.Window;

public class ConsoleWindowTests
{
    /// <summary>
    /// Near-white test for text: all three channels must pass 0.75, which shuts out saturated
    /// colours such as the red of the error icon.
    /// </summary>
    static bool Light(Color c) => c.R > 0.75f && c.G > 0.75f && c.B > 0.75f;

    [Fact]
    public void A_staff_device_opens_the_console_runs_the_editor_from_its_menu_and_filters_and_opens_a_log()
    {
        // The host is declared inside this block, so it is disposed before the staff run that
        // surrounds it.
        using (new StaffWindowRun(seed: 5))
        {
            using var host = WindowFixture.Open();
            host.ReadsDeviceInput = false;
            SceneManager.LoadSceneNow(BattleScene.Name);
            Steps(host, 10);
            // One warning and one error with no shared phrase, so that a filter can keep the
            // second and drop the first.
            EngineLog.LogWarning("Turret overheated near the north wall");
            EngineLog.LogError("Could not load the piece template 'Pieces/Player/Dragon'");
            Steps(host, 70);

            // The console: offered by the scene's gate, opened with its floating button.
            var console = DebugConsole.Instance!;
            Assert.True(DebugConsole.IsOffered);
            Click(host, Centre(Engine.UI.RectTransform.Of(console.FloatingButton!.GameObject)));
            Assert.True(console.IsShown);
            Click(host, Centre(console.commandsTab!.RectTransform));
            Assert.Equal(DebugConsoleUI.Page.Commands, console.CurrentPage);
            Steps(host, 3);
            var consoleShot = host.Capture(Frame);
            consoleShot.SavePng(WindowFixture.ScreenshotPath("console-commands"));
            var listRect = console.list!.ScrollRect!.RectTransform.GetScreenRect();
            Assert.True(Count(consoleShot, listRect, Light) > 300, "the menu's entries are drawn");

            // "Editor/" then "Open": the editor opens on the log view and the console closes.
            int editorRow = Enumerable.Range(0, console.ShownRows!.Count).First(i => console.ShownRow(i)?.label!.Value == "Editor/");
            // The row was found by its label rather than by a fixed index, so entries added above
            // it do not break the click. First throws if no row has that label.
            Click(host, Centre(console.ShownRow(editorRow)!.background!.RectTransform));
            Assert.Equal("Editor", console.MenuLevel);
            Click(host, Centre(console.ShownRow(0)!.background!.RectTransform));
            Assert.False(console.IsShown);
            var ui = InGameEditor.Instance.EditorCanvas!;
            Assert.True(ui.mainView!.ActiveSelf);
            // The log view may already be showing; the button is pressed only when it is not.
            if (!InGameEditor.Instance.DisplaysConsole) Click(host, Centre(ui.logsButton!.RectTransform));
            var viewer = LogSystem.GetInstance()!;
            Steps(host, 70);
            // A lower bound, because other code may log as well; the two messages above are the
            // minimum.
            Assert.True(viewer.GetDisplayedLogsIntCount() >= 2);

            // A filter typed in the field keeps the matching messages only.
            var filter = viewer.templatesRefs.filterText!;
            Click(host, Centre(filter.RectTransform));
            Assert.True(filter.IsFocused);
            host.Input.Type("PIECE TEMPLATE");
            Steps(host, 3);
            Assert.Equal("PIECE TEMPLATE", filter.Text);
            // Typed in capitals, yet it matches 'piece template' in the error's text, so the
            // filter must ignore case. The turret warning lacks the phrase, which leaves exactly
            // one row.
            Assert.Equal(1, viewer.GetDisplayedLogsIntCount());
            Assert.True(viewer.templatesRefs.resetFilterText!.GameObject.ActiveSelf);
            Steps(host, 5);
            var filtered = host.Capture(Frame);
            filtered.SavePng(WindowFixture.ScreenshotPath("log-view-filtered"));
            // With one match left, the first shown cell has to be the error's row; its label, icon
            // and click are used below.
            var cell = viewer.consoleRefs.recyclableScroller!.GetShownCell(0)!;
            Assert.StartsWith("[", cell.descriptionLabel!.Value);
            Assert.Contains("Could not load the piece template", cell.descriptionLabel.Value);
            var cellRect = cell.background!.RectTransform.GetScreenRect();
            Assert.True(Count(filtered, cellRect, Light) > 150, "the row's text is drawn");
            var icon = cell.typeLabel!.RectTransform.GetScreenRect();
            // Only strong red with little green counts, so white text or a yellow icon in the same
            // rectangle adds nothing.
            Assert.True(Count(filtered, icon, c => c.R > 0.8f && c.G < 0.25f) > 30, "the error icon is drawn in red");

            // The row opens the detail view; its text goes to the clipboard.
            Click(host, cellRect.Center);
            Assert.True(viewer._isLogDetail);
            Steps(host, 5);
            var detail = host.Capture(Frame);
            detail.SavePng(WindowFixture.ScreenshotPath("log-detail"));
            Assert.True(viewer.logDetailList.Count >= 2, "the message and its stack trace");
            var firstLine = viewer.logDetailList[0].GetBackground()!.RectTransform.GetScreenRect();
            Assert.True(Count(detail, firstLine, Light) > 200, "the detail's first line is drawn");
            Click(host, Centre(RectTransform.Of(viewer.consoleRefs.logDetailView!.FindChild("CopyToClipboard"))));
            // Compares the first 20 characters with the clipboard's start. The slice throws if the
            // description is shorter than that.
            Assert.StartsWith(viewer._logContainerList[viewer._logDetailId].longDescription[..20], UIClipboard.Text);
            Assert.True(viewer.templatesRefs.copyTextPopup!.ActiveSelf);
        }
    }
}

/// <summary>
/// Extension methods have to sit in a static class outside the test class.
/// </summary>
static class ConsoleWindowFinders
{
    /// <summary>
    /// Searches by name below the root. The null-forgiving mark checks nothing at run time, so when
    /// FindDeep returns null the test stops here with a null reference.
    /// </summary>
    public static Engine.GameObject FindChild(this Engine.GameObject root, string name) => root.Transform.FindDeep(name)!.GameObject;
}
