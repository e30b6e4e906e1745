/*
 * Checks how anchors, offsets, pivots and the canvas scale turn into rectangles. The tests take
 * the headless 540×960 host and the canvas from UiFixture, place rects under Root, and compare
 * canvas-unit layout with hand-worked numbers. Tests that resize the window or read screen
 * positions run a frame first, while the offset test reads its sizes straight after setting them.
 * Screen pixels are canvas units times Canvas.ScaleFactor, and most expected values here rest on
 * that conversion.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests : UiFixture
{
    /// <summary>
    /// Reduces the four world corners to a min and max. On this canvas these come out in screen
    /// pixels, which is why callers multiply their canvas-unit expectations by the scale.
    /// </summary>
    static Rect Screen(RectTransform rect)
    {
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        return Rect.Bounds(c[0], c[1], c[2], c[3]);
    }

    [Theory]
    // 9:16 like the reference: half size.
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    // Square window: the geometric mean of the width (1) and height (0.5625) ratios.
    [InlineData(1080, 1080, 0.75f, 1440f, 1440f)]
    public void Screen_canvas_scales_from_the_reference_and_anchored_rects_follow(int w, int h, float scale, float canvasW, float canvasH)
    {
        // At 540×960 both ratios to 1080×1920 are 0.5. At 1080×1080 the scale is sqrt(1 × 0.5625)
        // = 0.75, so the canvas measures 1080 / 0.75 = 1440 units a side.
        Host.Resize(w, h);
        var corner = Panel("corner", Root.Transform, new Vector2(1, 1), new Vector2(200, 100), new Vector2(-20, -30)).RectTransform;
        var stretched = UIObjects.Create("stretched", Root.Transform);
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.OffsetMin = new Vector2(10, 20);
        stretched.OffsetMax = new Vector2(-30, -40);
        Frame();

        Near(scale, Canvas.ScaleFactor, 1e-4f);
        Near(new Vector2(canvasW, canvasH), Root.Rect.Size, 0.01f);
        var r = Screen(corner);
        // Place makes the pivot match the anchor, so the top right corner sits at (-20, -30) from
        // the canvas corner and the 200×100 size extends left and down from there: 20 + 200 = 220
        // and 30 + 100 = 130.
        Near(new Vector2(canvasW - 220, canvasH - 130) * scale, r.Min, 0.01f);
        Near(new Vector2(canvasW - 20, canvasH - 30) * scale, r.Max, 0.01f);
        // The offsets inset both sides: 10 + 30 = 40 units off the width and 20 + 40 = 60 off the
        // height.
        Near(new Vector2(canvasW - 40, canvasH - 60), stretched.Rect.Size, 0.01f);
        var s = Screen(stretched);
        Near(new Vector2(10, 20) * scale, s.Min, 0.01f);
        // The rectangle position readout is the pivot in screen pixels.
        Near(new Vector2(canvasW - 20, canvasH - 30) * scale, new Vector2(corner.Position.X, corner.Position.Y), 0.01f);
    }

    [Theory]
    // Expand keeps the whole reference on screen: a landscape window is matched by height, a tall one by width.
    [InlineData(ScreenMatchMode.Expand, 900, 600, 2880f, 1920f)]
    [InlineData(ScreenMatchMode.Expand, 400, 900, 1080f, 2430f)]
    // Shrink keeps the window inside the reference.
    [InlineData(ScreenMatchMode.Shrink, 900, 600, 1080f, 720f)]
    public void Expand_and_shrink_fit_the_reference_to_the_window_one_way_or_the_other(ScreenMatchMode mode, int w, int h, float canvasW, float canvasH)
    {
        // Expand takes the smaller ratio: 900×600 gives 0.833 and 0.3125, so the width is 900 /
        // 0.3125 = 2880. Shrink takes the larger, 0.833, so the height is 600 / 0.833 = 720.
        Canvas.GameObject.GetComponent<CanvasScaler>()!.ScreenMatchMode = mode;
        Host.Resize(w, h);
        Frame();
        Near(new Vector2(canvasW, canvasH), Root.Rect.Size, 0.5f);
        Near(w / canvasW, Canvas.ScaleFactor, 1e-4f);
    }

    [Fact]
    public void Resizing_the_window_moves_anchored_rects_on_the_next_frame()
    {
        // With no offset the pivot lies on the bottom right corner of the window, so Position.X
        // equals the window width in pixels.
        var corner = Panel("corner", Root.Transform, new Vector2(1, 0), new Vector2(100, 100)).RectTransform;
        Frame();
        Near(new Vector2(540, 0), new Vector2(corner.Position.X, corner.Position.Y));
        Host.Resize(1080, 1920);
        Frame();
        Near(1f, Canvas.ScaleFactor);
        Near(new Vector2(1080, 0), new Vector2(corner.Position.X, corner.Position.Y));
    }

    [Fact]
    public void Offsets_and_size_delta_describe_the_same_rectangle()
    {
        var parent = Panel("parent", Root.Transform, new Vector2(0.5f), new Vector2(400, 300)).RectTransform;
        var child = UIObjects.Create("child", parent.Transform);
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(1, 0.5f);
        child.Pivot = new Vector2(0, 0);
        child.OffsetMin = new Vector2(10, 5);
        child.OffsetMax = new Vector2(-10, 0);
        // The anchors span 400 × 150 of the 400×300 parent. The insets take 20 and 5 away, which
        // is also the negative SizeDelta. With the pivot at the bottom left, AnchoredPosition
        // equals OffsetMin.
        Near(new Vector2(380, 145), child.Rect.Size);
        Near(new Vector2(-20, -5), child.SizeDelta);
        Near(new Vector2(10, 5), child.AnchoredPosition);

        // The horizontal anchors are still stretched across the parent, so the requested 100 has
        // to be reached through a SizeDelta of 100 - 400 = -300.
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Near(100f, child.Rect.Width);
        child.SetInsetAndSizeFromParentEdge(RectEdge.Top, 20, 50);
        // Now 20 below the parent's top edge, 50 high.
        Near(new Vector2(1, 1), new Vector2(child.AnchorMin.Y, child.AnchorMax.Y));
        var c = new Vector3[4];
        child.GetLocalCorners(c);
        // Corner 1 is a top corner measured from the child's own pivot, so the local position is
        // added to get the height above the parent's centred pivot. The parent's top edge is at
        // 300 / 2 = 150.
        var top = child.Transform.LocalPosition.Y + c[1].Y;
        Near(150f - 20f, top);
    }

    [Fact]
    public void Moving_the_transform_directly_is_read_back_as_anchored_position()
    {
        var panel = Panel("p", Root.Transform, new Vector2(0, 0), new Vector2(100, 100), new Vector2(50, 60)).RectTransform;
        Frame();
        // Bottom-left anchor of a 1080×1920 rect centred on its pivot: local = (-540, -960) + anchored.
        Near(new Vector2(-490, -900), new Vector2(panel.Transform.LocalPosition.X, panel.Transform.LocalPosition.Y));
        panel.Transform.LocalPosition = new Vector3(-440, -800, 0);
        // The anchored position is worked back from the local one: -440 + 540 = 100 and -800 + 960
        // = 160. The frame that follows must not let layout overwrite the move.
        Near(new Vector2(100, 160), panel.AnchoredPosition);
        Frame();
        Near(new Vector2(-440, -800), new Vector2(panel.Transform.LocalPosition.X, panel.Transform.LocalPosition.Y));

        // Re-parenting that keeps the world position keeps the rectangle where it was on screen.
        var other = Panel("other", Root.Transform, new Vector2(1, 1), new Vector2(300, 300)).RectTransform;
        Frame();
        // The new parent has a different origin and size, so the anchored values have to change
        // for the screen position to stay the same.
        var before = panel.Position;
        panel.Transform.SetParent(other.Transform, worldPositionStays: true);
        Frame();
        Assert.True(Vector3.Distance(before, panel.Position) < 1e-2f);
    }
}
