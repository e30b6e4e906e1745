/*
 * Opens the in-game editor over a running battle and proves that its controls change the live
 * pieces. The test first records the camera framing and every piece's bounce value, opens the
 * editor, and checks that building the rows left them alone. It then expands one player's piece,
 * sets one stat by typing and another by dragging, and stars a row. The last part measures layout
 * and colours on a capture and closes the editor. Drag and TypeInto spread each gesture over
 * several frames, and Overlap serves the layout checks.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Trevik.InGame.Editor;
using Trevik.Tools.Class;

using static Game.Tests.Window.WindowPointer;

namespace Game.Tests.Window;

public class EditorWindowTests
{
    /// <summary>
    /// Presses at the start, then moves in eight equal parts with a step after each, so the slider
    /// sees a continuous drag. From x 0 to x 80 the pointer stops at 10, 20 and so on to 80. The
    /// release is therefore at a point already reached and adds no movement.
    /// </summary>
    static void Drag(WindowHost host, Vector2 from, Vector2 to)
    {
        host.Input.MoveMouse(from);
        host.Input.PressMouse(from);
        host.Step(Frame);
        for (int i = 1; i <= 8; i++)
        {
            host.Input.MoveMouse(Vector2.Lerp(from, to, i / 8f));
            host.Step(Frame);
        }
        host.Input.ReleaseMouse(to);
        host.Step(Frame);
    }

    /// <summary>Selects the field, cuts what it holds, types the text and presses Enter.</summary>
    static void TypeInto(WindowHost host, InputField field, string text)
    {
        Click(host, Centre(field.RectTransform));
        Assert.True(field.IsFocused, "the field took the press");
        // Both keys are down for the same step so that it reads as Ctrl+X, and both are up again
        // before typing, so the text is not taken for shortcuts.
        host.Input.PressKey(KeyCode.LeftControl);
        host.Input.PressKey(KeyCode.X);
        host.Step(Frame);
        host.Input.ReleaseKey(KeyCode.X);
        host.Input.ReleaseKey(KeyCode.LeftControl);
        host.Input.Type(text);
        host.Step(Frame);
        // Enter gets a step while down and another after its release, so the caller can check the
        // piece's value as soon as this returns.
        host.Input.PressKey(KeyCode.Enter);
        host.Step(Frame);
        host.Input.ReleaseKey(KeyCode.Enter);
        host.Step(Frame);
    }

    /// <summary>
    /// Rectangles that only touch, or cross by up to half a pixel, do not count as overlapping.
    /// With b ending at 100, an a starting at 99.6 passes as separate, while one starting at 99
    /// overlaps if their heights also meet.
    /// </summary>
    static bool Overlap(Engine.UI.Rect a, Engine.UI.Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    [Fact]
    public void A_staff_device_opens_the_editor_over_a_battle_and_changes_a_pieces_stats_through_a_field_and_a_slider()
    {
        using (new StaffWindowRun(seed: 3))
        {
            using var host = WindowFixture.Open();
            host.ReadsDeviceInput = false;
            SceneManager.LoadSceneNow(BattleScene.Name);
            host.Step(Frame);
            HomeController.Instance!._navigationController.HideHome();
            HomeController.Instance.StartGame(true, 10);
            for (int i = 0; i < 40; i++) host.Step(Frame);

            var editor = InGameEditor.Instance;
            var ui = editor.EditorCanvas!;
            Assert.NotNull(ui);
            Assert.True(ui.IsSetUp);
            Assert.False(ui.mainView!.ActiveSelf);

            var framing = Engine.GameObject.FindObjectOfType<CameraController>()!;
            float ortho = framing.ingameOrtho;
            // ToArray fixes the values now. A lazy query would be read again at the later
            // comparison and would compare the pieces with themselves.
            var bounce = LevelManager.Instance!.allPieces.Select(p => p.bounceDiminish).ToArray();

            // The open button is an invisible zone at the top centre.
            Click(host, Centre(ui.openButtonRefs.openButtonRectTransform!));
            Assert.True(ui.mainView.ActiveSelf);
            // The editor may open on its log view, where the parameter rows are not shown, so
            // switch only in that case.
            if (editor.DisplaysConsole) Click(host, Centre(ui.parametersButton!.RectTransform));
            Assert.True(ui.editor!.ActiveSelf);

            var pieces = ui.tree.GetGroup(PlayerPiece.Tuning)!;
            Assert.NotNull(pieces);
            Click(host, Centre(pieces.cell!.refs.cellContent!));
            var piece = LevelManager.Instance!.allPieces.First(p => p.CompareTag(PlayerPiece.PlayerTag));
            var record = pieces.GetInstanceCellFor(piece)!;
            // Each level has to be expanded in turn: the group's click came first, and this one
            // opens the single piece whose member rows are used below.
            Click(host, Centre(record.cell!.refs.cellContent!));
            Assert.True(record.cell.IsExpanded);

            // Building the rows wrote nothing: the framing and the pieces keep their values.
            Assert.Equal(ortho, framing.ingameOrtho);
            Assert.Equal(bounce, LevelManager.Instance.allPieces.Select(p => p.bounceDiminish));

            var hp = record.MemberCells.Single(r => r.refs.text!.Value == "characterHp");
            // A click goes to screen coordinates, so the row must be among those on screen before
            // its field can be hit.
            Assert.Contains(hp, ui.RowsOnScreen());
            TypeInto(host, ((FloatSerialization)hp.typeSerialization!).vars.inputField!, "250");
            Assert.Equal(250f, piece.characterHp);

            var damage = record.MemberCells.Single(r => r.refs.text!.Value == "characterDamage");
            Assert.Contains(damage, ui.RowsOnScreen());
            var slider = ((FloatSerialization)damage.typeSerialization!).vars.slider!;
            var track = slider.HandleRect!.ParentRect!.GetScreenRect();
            // The handle's parent is the track. A track starting at 100 and 200 wide puts the end
            // of the drag at 250, three quarters along; the range below allows for the handle not
            // landing on an exact value.
            Drag(host, Centre(slider.HandleRect), new Vector2(track.X + track.Width * 0.75f, track.Center.Y));
            Assert.InRange(piece.characterDamage, 140f, 160f);
            // The slider must also refresh the row's text field. The expected text uses the
            // current culture, so the decimal separator is the machine's own.
            Assert.Equal(piece.characterDamage.ToString(System.Globalization.CultureInfo.CurrentCulture), ((FloatSerialization)damage.typeSerialization).vars.inputField!.Text);

            // Starred: the row shows in the favourites panel above the list.
            Click(host, Centre(hp.refs.favButton!.RectTransform));
            // Looked up by member and by piece, since every piece has a member of the same name.
            var twin = ui.FindFavoriteCell(hp.representation!, piece)!;
            Assert.NotNull(twin);
            for (int i = 0; i < 40; i++) host.Step(Frame);
            var shot = host.Capture(Frame);
            shot.SavePng(WindowFixture.ScreenshotPath("editor-over-battle"));

            var label = ui.fpsCounterRef.fpsCounter!.GetComponentInChildren<Text>()!;
            // At least one digit and nothing else, so an empty label fails too.
            Assert.Matches("^[0-9]+$", label.Value);
            var labelRect = label.RectTransform.GetScreenRect();
            var panelRect = RectTransform.Of(ui.favoriteView!).GetScreenRect();
            var listRect = ui.rowsList!.ScrollRect!.RectTransform.GetScreenRect();
            var mainRect = RectTransform.Of(ui.mainView).GetScreenRect();
            Assert.False(Overlap(labelRect, mainRect), $"frame-rate label {labelRect} overlaps the overlay {mainRect}");
            Assert.False(Overlap(panelRect, listRect), $"favourites {panelRect} overlap the rows {listRect}");
            Assert.True(labelRect.X >= 0 && labelRect.YMax <= shot.Height, $"frame-rate label {labelRect} leaves the window");
            // Each row on screen sits inside the list, below the one before.
            var rows = ui.RowsOnScreen().Select(r => r.refs.cellContent!.GetScreenRect()).Where(r => Overlap(r, listRect)).ToArray();
            // Rows outside the list's rectangle were dropped first. Without a minimum, an empty
            // array would pass the loop below untested.
            Assert.True(rows.Length >= 6, $"{rows.Length} rows on screen");
            // Screen rectangles grow upwards here, so a lower row has the smaller Y. If the row
            // above has its Y at 300, this one's YMax may reach 300.5 at most.
            for (int i = 1; i < rows.Length; i++) Assert.True(rows[i].YMax <= rows[i - 1].Y + 0.5f, $"row {i} {rows[i]} overlaps {rows[i - 1]}");

            // Readable: the label's digits are drawn in its rate colour, the panel's title in gold, the row labels in light grey.
            var rate = label.Color;
            // The rate colour is read from the label instead of being fixed, so the check holds
            // whatever colour the current frame rate gives it.
            Assert.True(Count(shot, labelRect, c => MathF.Abs(c.R - rate.R) < 0.2f && MathF.Abs(c.G - rate.G) < 0.2f && MathF.Abs(c.B - rate.B) < 0.2f) > 40, "frame-rate digits");
            Assert.True(Count(shot, panelRect, c => c.R > 0.85f && c.G > 0.65f && c.B < 0.4f) > 150, "favourites title and star");
            Assert.True(Count(shot, listRect, c => c.R > 0.75f && c.G > 0.75f && c.B > 0.75f) > 800, "row labels and values");

            // Closed, the battle shows again with the label above it.
            Click(host, Centre(ui.mainView.CloseButton()));
            Assert.False(ui.mainView.ActiveSelf);
            var battle = host.Capture(Frame);
            battle.SavePng(WindowFixture.ScreenshotPath("editor-closed-over-battle"));
        }
    }
}

static class EditorWindowFinders
{
    /// <summary>
    /// Finds the button by name at any depth below the main view; a missing button or component
    /// surfaces as a null reference when the result is used.
    /// </summary>
    public static RectTransform CloseButton(this Engine.GameObject mainView) =>
        mainView.Transform.FindDeep("CloseButton")!.GameObject.GetComponent<RectTransform>()!;
}
