/*
 * Checks where layout groups, the grid and the content size fitter put their children and how
 * large they make them. Most tests build a container, add children, run a frame so that layout
 * happens, and compare positions through TopLeft, which turns the y-up local coordinates into
 * offsets from the parent's upper-left corner. The last test also forces a rebuild without a
 * frame. Expected numbers are worked out by hand from padding, spacing and sizes, so a change to a
 * set-up value means working them out again.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests : UiFixture
{
    RectTransform Container(Vector2 size) => Panel("container", Root.Transform, new Vector2(0.5f), size).RectTransform;

    /// <summary>
    /// The size is a starting value: a group that controls an axis replaces it, and one that does
    /// not keeps it.
    /// </summary>
    RectTransform Child(RectTransform parent, Vector2 size, string name = "child")
    {
        var r = UIObjects.Create<Image>(name, parent.Transform).RectTransform;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>Upper-left corner of a child measured from its parent's upper-left corner, y downwards.</summary>
    static Vector2 TopLeft(RectTransform child)
    {
        // Both rects are relative to their own pivots, so the child's local position links them.
        // With centred pivots in a 400×600 parent, a 380×100 child at (0, 230) gives x = 0 - 190 +
        // 200 = 10 and y = 300 - (230 + 50) = 20. Scale and rotation are ignored.
        var parent = child.ParentRect!.Rect;
        var lp = child.Transform.LocalPosition;
        var r = child.Rect;
        return new Vector2(lp.X + r.X - parent.X, parent.YMax - (lp.Y + r.YMax));
    }

    [Fact]
    public void Vertical_group_stacks_children_inside_padding_with_spacing()
    {
        var box = Container(new Vector2(400, 600));
        var group = box.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 0);
        group.Spacing = 5;
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        var a = Child(box, new Vector2(50, 100));
        var b = Child(box, new Vector2(50, 50));
        var hidden = Child(box, new Vector2(50, 70));
        // An inactive child must take neither height nor spacing. If it counted, the next child
        // would start at 255 instead of 180.
        hidden.GameObject.SetActive(false);
        var c = Child(box, new Vector2(50, 30));
        Frame();

        // Each top is the previous top plus height and spacing: 20, then 20 + 100 + 5 = 125, then
        // 125 + 50 + 5 = 180.
        Near(new Vector2(10, 20), TopLeft(a));
        Near(new Vector2(10, 125), TopLeft(b));
        Near(new Vector2(10, 180), TopLeft(c));
        // Widths are controlled and expanded: the inner width.
        Near(380f, a.Rect.Width);
        Near(30f, c.Rect.Height);
    }

    [Fact]
    public void Horizontal_group_gives_minimum_sizes_then_shares_the_rest_by_flexibility()
    {
        var box = Container(new Vector2(600, 100));
        var group = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        var a = Child(box, new Vector2(10, 10));
        a.GameObject.AddComponent<LayoutElement>().MinWidth = 100;
        var b = Child(box, new Vector2(10, 10));
        var c = Child(box, new Vector2(10, 10));
        Frame();

        // 600 - 100 (minimum) - 20 (spacing) = 480 shared by three flexible children.
        Near(260f, a.Rect.Width);
        Near(160f, b.Rect.Width);
        // Follows from the widths: 260 + 10 = 270, then 270 + 160 + 10 = 440.
        Near(new Vector2(270, 0), TopLeft(b));
        Near(new Vector2(440, 0), TopLeft(c));
        Near(100f, c.Rect.Height);
        // As a layout element the group asks for its children's minimums plus spacing.
        Near(120f, LayoutUtility.GetMinWidth(box));
    }

    [Fact]
    public void Child_alignment_centres_children_that_keep_their_size()
    {
        var box = Container(new Vector2(600, 100));
        var group = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        // With control and expansion both off, the group moves the children but leaves their sizes
        // alone.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        var a = Child(box, new Vector2(100, 40));
        var b = Child(box, new Vector2(50, 60));
        Frame();

        // The children need 100 + 10 + 50 = 160 of 600, so the row starts at 440 / 2 = 220.
        // Vertically each child is centred by itself: (100 - 40) / 2 = 30 and (100 - 60) / 2 = 20.
        Near(new Vector2(220, 30), TopLeft(a));
        Near(new Vector2(330, 20), TopLeft(b));
        Near(new Vector2(50, 60), b.Rect.Size);
    }

    [Theory]
    [InlineData(GridCorner.UpperLeft, TextAnchor.UpperLeft, 0f, 0f, 0f, 140f)]
    [InlineData(GridCorner.UpperRight, TextAnchor.UpperLeft, 220f, 0f, 220f, 140f)]
    [InlineData(GridCorner.UpperLeft, TextAnchor.MiddleCenter, 40f, 105f, 40f, 245f)]
    public void Grid_fills_rows_of_a_fixed_column_count(GridCorner corner, TextAnchor alignment, float x0, float y0, float x6, float y6)
    {
        // Seven cells in three columns make three rows, a block of 320×190. Centring it in 400×400
        // leaves 80 / 2 = 40 and 210 / 2 = 105. A right-hand start corner mirrors the columns
        // inside the block, which itself stays at the left, so the first cell lands at 2 × 110 =
        // 220.
        var box = Container(new Vector2(400, 400));
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.StartCorner = corner;
        grid.ChildAlignment = alignment;
        var children = Enumerable.Range(0, 7).Select(i => Child(box, new Vector2(5, 5), "c" + i)).ToArray();
        Frame();

        Near(new Vector2(x0, y0), TopLeft(children[0]));
        // Child 6 opens the third row, so it shares x with child 0 and lies 2 × (50 + 20) = 140
        // lower.
        Near(new Vector2(x6, y6), TopLeft(children[6]));
        Near(new Vector2(100, 50), children[4].Rect.Size);
        // Row 1, column 1 (mirrored with a right-hand start corner).
        float x4 = corner == GridCorner.UpperRight ? x0 - 110 : x0 + 110;
        Near(new Vector2(x4, y0 + 70), TopLeft(children[4]));
    }

    [Fact]
    public void Content_size_fitter_sizes_a_column_of_wrapped_texts()
    {
        // The height of 10 is a throwaway value that the fitter replaces; the width of 200 stays
        // and decides where lines wrap.
        var content = UIObjects.Create("content", Root.Transform).Place(new Vector2(0.5f, 1f), new Vector2(200, 10));
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(0, 0, 6, 6);
        group.Spacing = 4;
        group.ChildForceExpandHeight = false;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var first = UIObjects.Create<Text>("first", content.Transform);
        first.FontSize = 20;
        first.Value = "aaaa bbbb cccc dddd eeee";
        var second = UIObjects.Create<Text>("second", content.Transform);
        second.FontSize = 20;
        second.Value = "short";
        Frame();

        // 20 px glyphs advance 10: 20 per 200-wide line; the first text wraps once.
        Assert.Equal(2, first.LineCount);
        Assert.Equal("aaaa bbbb cccc dddd", first.GetLine(0));
        Near(48f, first.RectTransform.Rect.Height);
        Near(6 + 48 + 4 + 24 + 6, content.Rect.Height);

        // A longer text grows the content on the next pass, and an immediate rebuild does it at once.
        second.Value = "one two three four five six";
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Near(6 + 48 + 4 + 48 + 6, content.Rect.Height);
    }
}
