/*
 * Checks scrolling of a tall column inside a masked view, by setting the normalized position and
 * by scripted drags. The constructor builds the view, content and ScrollRect once per test, and
 * the tests then change the movement type or inertia as they need. The content hangs from the
 * view's top edge, so AnchoredPosition.Y runs from 0 at the top to 600 at the bottom. The window
 * is at half scale, so one pixel of drag is two canvas units.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests : UiFixture
{
    readonly ScrollRect scroll;
    readonly RectTransform content;

    // A 400×400 view (canvas units) at (100, 100) over a 1000-high column; 600 units are hidden.
    public ScrollRectTests()
    {
        var view = Panel("view", Root.Transform, Vector2.Zero, new Vector2(400, 400), new Vector2(100, 100));
        view.GameObject.AddComponent<Mask>();
        content = UIObjects.Create("content", view.Transform);
        // Both anchors and the pivot sit on the view's top edge, so a positive Y lifts the column
        // and uncovers lower rows. The zero width delta keeps it as wide as the view.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        Frame();
    }

    [Theory]
    [InlineData(0f, 600f)]
    [InlineData(0.5f, 300f)]
    [InlineData(1f, 0f)]
    public void Vertical_normalized_position_runs_from_the_bottom_to_the_top(float normalized, float contentY)
    {
        Near(1f, scroll.VerticalNormalizedPosition);
        scroll.VerticalNormalizedPosition = normalized;
        // The content offset is (1 - normalized) × 600, so 0.5 gives 300.
        Near(contentY, content.AnchoredPosition.Y, 0.02f);
        Near(normalized, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_after_the_threshold()
    {
        scroll.MovementType = MovementType.Clamped;
        scroll.Inertia = false;
        var start = Px(300, 300);
        // Four steps of 50 px (100 canvas units); the drag starts at the first, so three steps move the content.
        Drag(start, start + new Vector2(0, 200), steps: 4);
        Near(300f, content.AnchoredPosition.Y, 0.02f);
        Near(0.5f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Clamped_content_stops_at_its_edges()
    {
        scroll.MovementType = MovementType.Clamped;
        var start = Px(300, 300);
        // The content starts at its top, so dragging down would need a negative offset and is held
        // at 0. The later upward drag of 900 px is 1800 units, far past the 600 available.
        Drag(start, start - new Vector2(0, 300), steps: 3);
        Frame(30);
        Near(0f, content.AnchoredPosition.Y, 0.02f);
        Drag(start, start + new Vector2(0, 900), steps: 3);
        Frame(120);
        Near(600f, content.AnchoredPosition.Y, 0.02f);
        Near(0f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Elastic_content_stretches_less_than_the_pointer_and_springs_back()
    {
        // No movement type is set here, so the test relies on elastic being the default.
        var start = Px(300, 300);
        // The button stays down so that the stretch can be read before the content springs back.
        Drag(start, start - new Vector2(0, 200), steps: 4, release: false);
        float pulled = content.AnchoredPosition.Y;
        // The pointer moved 300 canvas units past the top after the drag began; the content follows less.
        Assert.InRange(pulled, -299f, -1f);
        Release(start - new Vector2(0, 200));
        Frame(60);
        Near(0f, content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void A_fast_drag_keeps_gliding_after_release_and_slows_down()
    {
        scroll.MovementType = MovementType.Clamped;
        var start = Px(300, 150);
        Drag(start, start + new Vector2(0, 60), steps: 3);
        float atRelease = content.AnchoredPosition.Y;
        // Read after the release frame, so this is the gliding speed and not the speed of the
        // drag.
        float speed = scroll.Velocity.Y;
        Assert.True(speed > 100f, $"velocity {speed}");
        Frame(10);
        float later = content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 5f, $"{atRelease} -> {later}");
        Assert.True(scroll.Velocity.Y < speed);
        Host.RunFor(10);
        // The comparison is exact: the velocity must end at zero and not merely shrink towards it.
        Assert.Equal(0f, scroll.Velocity.Y);
        Assert.InRange(content.AnchoredPosition.Y, later, 600.01f);
    }
}
