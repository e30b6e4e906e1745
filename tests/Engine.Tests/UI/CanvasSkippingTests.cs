/*
 * Checks that canvases which skip unneeded passes draw the same as canvases that pass every frame.
 * Play builds a fresh HeadlessHost and Screen, lets them settle, applies one entry of Changes and
 * turns each of the next six frames into text with Snapshot; the theory plays each entry in both
 * modes and compares the texts. Play switches modes through the static Canvas.PassEveryFrame, and
 * a change may replace TextMetrics.Current, so both are shared state that Play puts back at the
 * end. A separate fact counts passes through PassCount, since equal pictures alone would not show
 * that anything was skipped.
 */
using System.Numerics;
using System.Text;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A canvas runs its pass only when something it reads changed. Each case plays a change on a small
/// screen of layout groups, texts, a fitter, a scroll view, a group and a button, frame by frame, once
/// with the skipping and once with every canvas passing every frame, and compares what the passes left
/// for drawing and hit tests (rectangles, world matrices, their inverses, group opacity, clipping,
/// looks, drawing order) after every frame. A change the skipping misses leaves a stale frame behind.
/// </summary>
public class CanvasSkippingTests
{
    /// <summary>The screen the cases change, and handles on its parts.</summary>
    sealed class Screen
    {
        public Canvas Canvas = null!;
        public RectTransform Column = null!, Row = null!, Free = null!, Content = null!, Holder = null!, Spacer = null!;
        public VerticalLayoutGroup ColumnGroup = null!;
        public HorizontalLayoutGroup RowGroup = null!;
        public Text Title = null!, Wrapped = null!;
        public Image Badge = null!, Hidden = null!, Tile = null!;
        public LayoutElement Sized = null!;
        public ContentSizeFitter Fitter = null!;
        public CanvasGroup Group = null!;
        public Button Button = null!;
        public Mask Mask = null!;
        public ScrollRect Scroll = null!;
        public GameObject Mover = null!;
        public Canvas World = null!;

        public static Screen Build()
        {
            var s = new Screen();
            s.Canvas = UIObjects.CreateCanvas("screen");
            var root = s.Canvas.Transform;

            // A column that stacks a title, a wrapped text and a row; the column fits its height to them.
            s.Column = UIObjects.Create("column", root).Place(new Vector2(0, 1), new Vector2(600, 10), new Vector2(40, -40));
            s.ColumnGroup = s.Column.GameObject.AddComponent<VerticalLayoutGroup>();
            s.ColumnGroup.Spacing = 10;
            s.ColumnGroup.Padding = new RectOffset(8, 8, 8, 8);
            s.ColumnGroup.ChildForceExpandHeight = false;
            // The column was placed only 10 high; the fitter sets its height from the children, so
            // a change in one text reaches the column's own rectangle as well as the elements
            // below that text.
            s.Fitter = s.Column.GameObject.AddComponent<ContentSizeFitter>();
            s.Fitter.VerticalFit = FitMode.PreferredSize;
            s.Column.GameObject.AddComponent<Image>().Color = Color.Hex("#203040");
            s.Title = UIObjects.Create<Text>("title", s.Column.Transform);
            s.Title.Value = "Score";
            s.Title.FontSize = 40;
            s.Wrapped = UIObjects.Create<Text>("wrapped", s.Column.Transform);
            s.Wrapped.Value = "a few words that wrap inside the column";
            s.Wrapped.FontSize = 30;
            s.Row = UIObjects.Create("row", s.Column.Transform);
            s.RowGroup = s.Row.GameObject.AddComponent<HorizontalLayoutGroup>();
            s.RowGroup.Spacing = 6;
            s.Sized = s.Row.GameObject.AddComponent<LayoutElement>();
            s.Sized.PreferredHeight = 80;
            s.Badge = UIObjects.Create<Image>("badge", s.Row.Transform);
            s.Badge.Sprite = Sprite.Solid("badge", 60, 60);
            s.Hidden = UIObjects.Create<Image>("toggled", s.Row.Transform);
            // Off from the start, so that a case can switch it on and the row has to make room for
            // an element it has not laid out before.
            s.Hidden.GameObject.SetActive(false);
            // A rectangle without a graphic: it draws nothing itself, so switching it off shows
            // only in where the row puts its neighbours.
            s.Spacer = UIObjects.Create("spacer", s.Row.Transform);
            // Last in the row, so that making it the first sibling really changes the order.
            s.Tile = UIObjects.Create<Image>("tile", s.Row.Transform);

            // A panel outside any group, under a faded group, holding a button.
            s.Holder = UIObjects.Create("holder", root).Place(new Vector2(0.5f, 0), new Vector2(300, 120), new Vector2(0, 60));
            // The alpha and switches of this group reach the image and button below it, though
            // neither is changed itself.
            s.Group = s.Holder.GameObject.AddComponent<CanvasGroup>();
            s.Group.Alpha = 0.8f;
            s.Free = UIObjects.Create<Image>("free", s.Holder.Transform).RectTransform.Place(new Vector2(0.5f), new Vector2(200, 80));
            s.Button = s.Free.GameObject.AddComponent<Button>();

            // A masked scroll view over a tall list.
            var view = UIObjects.Create<Image>("view", root).RectTransform.Place(new Vector2(1, 0), new Vector2(300, 400), new Vector2(-20, 240));
            s.Mask = view.GameObject.AddComponent<Mask>();
            s.Content = UIObjects.Create("content", view.Transform);
            // Anchored to the top edge at full width, with the pivot on top: the height is then
            // SizeDelta.Y, 1200 in a view 400 high, which leaves 800 to scroll. The cases use
            // positions on both sides of the start: 300 lies inside that range, -150 lies past the
            // top end.
            s.Content.AnchorMin = new Vector2(0, 1);
            s.Content.AnchorMax = new Vector2(1, 1);
            s.Content.Pivot = new Vector2(0.5f, 1);
            s.Content.SizeDelta = new Vector2(0, 1200);
            var list = s.Content.GameObject.AddComponent<VerticalLayoutGroup>();
            list.Spacing = 4;
            for (int i = 0; i < 8; i++) UIObjects.Create<Image>("item " + i, s.Content.Transform);
            s.Scroll = view.GameObject.AddComponent<ScrollRect>();
            s.Scroll.Content = s.Content;
            s.Scroll.Horizontal = false;

            // A world-space label under a plain object that moves.
            s.Mover = new GameObject("mover");
            // The mover has no rectangle and belongs to no canvas, so the world canvas can only
            // learn of its movement through an ancestor's transform.
            var label = UIObjects.Create("label", s.Mover.Transform);
            s.World = label.GameObject.AddComponent<Canvas>();
            s.World.RenderMode = RenderMode.WorldSpace;
            label.SizeDelta = new Vector2(2, 0.5f);
            UIObjects.Create<Image>("bar", label.Transform).RectTransform.Stretch();
            return s;
        }
    }

    /// <summary>
    /// The key names the case in the test list and in failure messages; the action makes the
    /// change. An action gets the host as well, so it can resize the window, feed input or run
    /// frames of its own, which are not recorded. Each runs on a screen built for it alone, so
    /// entries may destroy or reorder things freely.
    /// </summary>
    static readonly Dictionary<string, Action<Screen, HeadlessHost>> Changes = new()
    {
        ["a longer text pushes what follows down"] = (s, _) => s.Wrapped.Value = "a few words that wrap inside the column, and a good many more words after them",
        ["a bigger font"] = (s, _) => s.Title.FontSize = 64,
        ["text stops wrapping"] = (s, _) => s.Wrapped.HorizontalOverflow = HorizontalWrapMode.Overflow,
        ["anchors move"] = (s, _) => { s.Holder.AnchorMin = new Vector2(0, 0); s.Holder.AnchorMax = new Vector2(0, 0); },
        ["a size changes"] = (s, _) => s.Holder.SizeDelta = new Vector2(420, 160),
        ["an anchored position changes"] = (s, _) => s.Free.AnchoredPosition = new Vector2(30, -10),
        ["a tween scales a parent"] = (s, _) => s.Holder.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f),
        ["a tween moves a transform"] = (s, _) => s.Free.Transform.LocalPosition += new Vector3(12, 5, 0),
        ["a transform rotates"] = (s, _) => s.Free.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f),
        ["an element is switched on"] = (s, _) => s.Hidden.GameObject.SetActive(true),
        ["an element is switched off"] = (s, _) => s.Title.GameObject.SetActive(false),
        ["an empty spacer is switched off"] = (s, _) => s.Spacer.GameObject.SetActive(false),
        ["a graphic is disabled"] = (s, _) => s.Badge.Enabled = false,
        ["a child moves to another parent"] = (s, _) => s.Tile.Transform.SetParent(s.Holder.Transform, worldPositionStays: false),
        ["siblings change order"] = (s, _) => s.Tile.Transform.SetAsFirstSibling(),
        ["an element is destroyed"] = (s, _) => EngineObject.Destroy(s.Badge.GameObject),
        ["an element is added"] = (s, _) => UIObjects.Create<Image>("new", s.Row.Transform),
        ["a rectangle is added to a plain child"] = (s, _) =>
        {
            var plain = new GameObject("plain");
            plain.Transform.SetParent(s.Row.Transform, worldPositionStays: false);
            plain.AddComponent<RectTransform>();
            plain.AddComponent<Image>();
        },
        ["the screen is resized"] = (_, host) => host.Resize(720, 900),
        ["the scaler's reference resolution"] = (s, _) => s.Canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(720, 1280),
        ["the scaler is switched off"] = (s, _) => s.Canvas.GetComponent<CanvasScaler>()!.Enabled = false,
        ["a layout element's size"] = (s, _) => s.Sized.PreferredHeight = 140,
        ["a layout element ignores layout"] = (s, _) => s.Tile.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true,
        ["a group's spacing"] = (s, _) => s.ColumnGroup.Spacing = 30,
        ["a padding is changed in place"] = (s, _) => s.ColumnGroup.Padding.Top = 40,
        ["a group's child alignment"] = (s, _) => { s.ColumnGroup.ChildForceExpandWidth = false; s.ColumnGroup.ChildAlignment = TextAnchor.UpperRight; },
        ["a fitter stops fitting"] = (s, _) => { s.Fitter.VerticalFit = FitMode.Unconstrained; s.Column.SizeDelta = new Vector2(600, 900); },
        ["a sprite of another size"] = (s, _) => { s.RowGroup.ChildControlWidth = true; s.RowGroup.ChildForceExpandWidth = false; s.Badge.Sprite = Sprite.Solid("wide", 240, 60); },
        ["a canvas group fades"] = (s, _) => s.Group.Alpha = 0.3f,
        ["a canvas group stops blocking"] = (s, _) => s.Group.BlocksRaycasts = false,
        ["a canvas group turns interaction off"] = (s, _) => s.Group.Interactable = false,
        ["a button's colours"] = (s, _) => s.Button.Colors = s.Button.Colors with { Normal = Color.Hex("#80FF80") },
        ["a button is disabled"] = (s, _) => s.Button.Interactable = false,
        ["a mask hides its own graphic"] = (s, _) => s.Mask.ShowMaskGraphic = false,
        ["a scroll view's content is pulled past its end"] = (s, _) => s.Content.AnchoredPosition = new Vector2(0, -150),
        ["a scroll view's content is given a speed"] = (s, _) => { s.Content.AnchoredPosition = new Vector2(0, 300); s.Scroll.Velocity = new Vector2(0, 900); },
        ["a scroll view is dragged, held still, then let go"] = (_, host) =>
        {
            var at = new Vector2(455, 220);
            host.Input.PressMouse(at);
            host.RunFrames(1);
            // Moves 30 pixels along Y in each of five frames, 150 in all; each step gets its own
            // frame so that the scroll view sees a steady drag and not one jump.
            for (int i = 1; i <= 5; i++) { host.Input.MoveMouse(at + new Vector2(0, 30 * i)); host.RunFrames(1); }
            // Ten frames at rest before the release, so the button is let go with the pointer
            // still.
            host.RunFrames(10);
            // No frame runs after the release here, so the first recorded frame is the one that
            // handles it.
            host.Input.ReleaseMouse(at + new Vector2(0, 150));
        },
        ["the text measurer changes"] = (_, _) => TextMetrics.Current = new WideMeasurer(),
        ["a world canvas's plain parent moves"] = (s, _) => s.Mover.Transform.LocalPosition = new Vector3(3, 1, 2),
        ["a canvas is switched off and on"] = (s, host) => { s.Canvas.Enabled = false; host.RunFrames(1); s.Wrapped.Value = "changed while off"; s.Canvas.Enabled = true; },
    };

    /// <summary>
    /// Hands out only the names, one argument per case; Play looks the action up again in Changes.
    /// </summary>
    public static IEnumerable<object[]> Cases() => Changes.Keys.Select(k => new object[] { k });

    /// <summary>Wider glyphs than the fixed metric, so texts wrap and measure differently.</summary>
    sealed class WideMeasurer : ITextMeasurer
    {
        public float Advance(char c, float fontSize, bool bold) => c == '\n' ? 0f : fontSize * 0.7f;
        public (float Left, float Right) Ink(char c, float fontSize, bool bold) => (0f, Advance(c, fontSize, bold));
        public float LineHeight(float fontSize) => fontSize * 1.3f;
    }

    /// <summary>Builds the screen, lets it settle, plays the change and records what each following frame leaves for drawing.</summary>
    static List<string> Play(string change, bool passEveryFrame, out string settled)
    {
        // Set before the screen is built, so that the settling frames run in the mode under test
        // too.
        Canvas.PassEveryFrame = passEveryFrame;
        try
        {
            // Steps of a fixed 1/60 second keep scrolling and springing the same in both plays.
            // The using sits inside the try, so the host is disposed before the finally block puts
            // the shared settings back.
            using var host = new HeadlessHost(1f / 60f, 540, 960);
            var screen = Screen.Build();
            // Three frames settle the first layout, so that what the recorded frames show comes
            // from the change alone.
            host.RunFrames(3);
            settled = Snapshot(screen);
            Changes[change](screen, host);
            var frames = new List<string>();
            // Six frames are kept and not just the last, because a skipped pass may be made up a
            // frame late, and scrolling can go on after the change.
            for (int i = 0; i < 6; i++)
            {
                host.RunFrames(1);
                frames.Add(Snapshot(screen));
            }
            return frames;
        }
        finally
        {
            // Runs also when a change throws; otherwise the mode or the wide measurer would leak
            // into later tests of this process.
            Canvas.PassEveryFrame = false;
            TextMetrics.Current = FixedTextMeasurer.Instance;
        }
    }

    /// <summary>
    /// What the passes left: per drawn graphic its rectangle, world matrix and inverse, group opacity and
    /// input switch, clipping and look; per rectangle its local pose. Read without syncing anything.
    /// </summary>
    static string Snapshot(Screen screen)
    {
        var text = new StringBuilder();
        // Both canvases go into the text, since moving the world canvas's parent changes nothing
        // on the screen one.
        foreach (var canvas in new[] { screen.Canvas, screen.World })
        {
            text.Append(canvas.Name).Append(" scale ").Append(canvas.ScaleFactor).Append('\n');
            // Graphics are written in list order, so a change of drawing order alone makes the
            // texts differ. DrawnBy may be null and then leaves its place empty.
            foreach (var g in canvas.DrawList)
            {
                text.Append(g.Name).Append(' ').Append(g.RectTransform.Rect).Append(' ').Append(g.Transform.LocalToWorldMatrix)
                    .Append(" inv ").Append(g.WorldToLocal).Append(" a ").Append(g.InheritedAlpha).Append(" b ").Append(g.BlocksRaycasts)
                    .Append(" clip ").Append(g.Clipped).Append(g.ClipRect).Append(" hidden ").Append(g.Hidden)
                    .Append(" tint ").Append(g.StateTint).Append(" by ").Append(g.DrawnBy?.Name).Append('\n');
            }
            // Rectangles without a graphic, such as the row or the scrolled content, are not in
            // the draw list, so their poses are written here.
            foreach (var r in canvas.GameObject.GetComponentsInChildren<RectTransform>())
                text.Append(r.Name).Append(' ').Append(r.Transform.LocalPosition).Append(r.SizeDelta).Append(r.AnchorMin).Append(r.AnchorMax).Append('\n');
        }
        return text.ToString();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_shows_in_the_same_frames_as_with_a_pass_every_frame(string change)
    {
        var reference = Play(change, passEveryFrame: true, out var before);
        var skipping = Play(change, passEveryFrame: false, out var skippingBefore);
        Assert.Equal(before, skippingBefore);
        // The case must change what is drawn, or it would prove nothing.
        Assert.NotEqual(before, reference[^1]);
        for (int frame = 0; frame < reference.Count; frame++)
            Assert.True(reference[frame] == skipping[frame], $"frame {frame + 1} after '{change}' differs:\n{FirstDifference(reference[frame], skipping[frame])}");
    }

    static string FirstDifference(string expected, string actual)
    {
        var a = expected.Split('\n');
        var b = actual.Split('\n');
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            // The shorter text is filled up with a marker, so a missing or extra last line is
            // reported and not passed over.
            var x = i < a.Length ? a[i] : "(nothing)";
            var y = i < b.Length ? b[i] : "(nothing)";
            if (x != y) return $"expected {x}\n  actual {y}";
        }
        // Reached for equal texts too, as the caller builds its message before the assertion looks
        // at the condition.
        return "";
    }

    [Fact]
    public void A_quiet_frame_runs_no_pass_and_a_change_runs_one()
    {
        using var host = new HeadlessHost(1f / 60f, 540, 960);
        var screen = Screen.Build();
        host.RunFrames(3);
        // Counts are compared with this start, as the settling frames have already run passes.
        int passes = screen.Canvas.PassCount;
        host.RunFrames(10);
        Assert.Equal(passes, screen.Canvas.PassCount);

        screen.Title.Value = "Score: 10";
        host.RunFrames(1);
        Assert.Equal(passes + 1, screen.Canvas.PassCount);
        // The pass settled the layout in one go, so the frames after it are quiet again.
        host.RunFrames(5);
        Assert.Equal(passes + 1, screen.Canvas.PassCount);
        // A colour is drawn as it is: it needs no pass.
        screen.Badge.Color = Color.Hex("#FF0000");
        host.RunFrames(1);
        Assert.Equal(passes + 1, screen.Canvas.PassCount);
    }
}
