/*
 * Checks how the event system picks a target and which events it sends for presses, clicks and
 * drags, on UI and on 3D objects. Small nested behaviours write a line to the shared Log for the
 * events they handle, and the tests compare either that exact sequence or the name of the top hit.
 * Which interfaces a behaviour implements matters, because that decides who receives an event. Px
 * turns canvas units into a screen position, while vectors passed without it are already screen
 * pixels. Set-up changes are followed by a frame before the pointer is used.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerTests : UiFixture
{
    /// <summary>
    /// Static so that the nested behaviours can reach it without a reference to the test.
    /// </summary>
    static readonly List<string> Log = new();

    /// <summary>
    /// The test framework constructs the class anew for each test, so every test starts with an
    /// empty log.
    /// </summary>
    public PointerTests() => Log.Clear();

    /// <summary>
    /// Handles press, click and drag on one object, so that no event has to go to a parent.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnPointerDown(PointerEventData e) => Log.Add(Name + ".down");
        public void OnPointerUp(PointerEventData e) => Log.Add(Name + ".up");
        public void OnPointerClick(PointerEventData e) => Log.Add(Name + ".click");
        public void OnBeginDrag(PointerEventData e) => Log.Add(Name + ".begin");
        public void OnDrag(PointerEventData e) => Log.Add(Name + ".drag");
        public void OnEndDrag(PointerEventData e) => Log.Add(Name + ".end");
    }

    /// <summary>
    /// Has no drag handlers, so a drag that starts on it can go to a parent instead.
    /// </summary>
    sealed class Pressable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData e) => Log.Add(Name + ".down");
        public void OnPointerUp(PointerEventData e) => Log.Add(Name + ".up");
        public void OnPointerClick(PointerEventData e) => Log.Add(Name + ".click");
    }

    sealed class DragOnly : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData e) => Log.Add(Name + ".begin");
        public void OnDrag(PointerEventData e) => Log.Add(Name + ".drag");
        public void OnEndDrag(PointerEventData e) => Log.Add(Name + ".end");
    }

    sealed class ClickOnly : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => Log.Add(Name + ".click");
    }

    /// <summary>
    /// Writes a fixed prefix instead of its name, which keeps 3D events apart from UI events in the
    /// log.
    /// </summary>
    sealed class WorldPiece : Behaviour, IMouseDownHandler, IMouseDragHandler, IMouseUpHandler
    {
        public void OnMouseDown() => Log.Add("world.down");
        public void OnMouseDrag() => Log.Add("world.drag");
        public void OnMouseUp() => Log.Add("world.up");
    }

    /// <summary>
    /// Stands in for a physics raycast: a position right of x = 270, in screen pixels, hits the
    /// target, and the rest hits nothing.
    /// </summary>
    sealed class RightHalfRaycaster(GameObject target) : IWorldPointerRaycaster
    {
        public bool Raycast(Vector2 screenPosition, out GameObject? hit)
        {
            hit = screenPosition.X > 270 ? target : null;
            return hit != null;
        }
    }

    /// <summary>
    /// Placed by its lower-left corner, so position (100, 100) with the default size covers 100 to
    /// 300 on both axes.
    /// </summary>
    Image Target(string name, Transform parent, Vector2 position, Vector2? size = null)
    {
        var image = Panel(name, parent, new Vector2(0, 0), size ?? new Vector2(200, 200), position);
        image.GameObject.AddComponent<ClickOnly>();
        return image;
    }

    string? TopHit(Vector2 screen) => EventSystem.Current.RaycastUI(screen, out var hit) ? hit.GameObject!.Name : null;

    [Fact]
    public void Hits_go_to_the_last_drawn_element_and_the_highest_canvas()
    {
        Target("below", Root.Transform, new Vector2(100, 100));
        Target("above", Root.Transform, new Vector2(150, 150));
        Frame();
        // The two squares overlap from 150 to 300, so (200, 200) is in both and (120, 120) is in
        // the lower one alone.
        Assert.Equal("above", TopHit(Px(200, 200)));
        Assert.Equal("below", TopHit(Px(120, 120)));
        Assert.Null(TopHit(Px(900, 900)));

        var overlay = UIObjects.CreateCanvas("overlay", sortingOrder: 5);
        Target("overlayPanel", overlay.Transform, new Vector2(100, 100));
        Frame();
        Assert.Equal("overlayPanel", TopHit(Px(200, 200)));
        var all = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(Px(200, 200), all);
        Assert.Equal(["overlayPanel", "above", "below"], all.Select(h => h.GameObject!.Name));
        // Moves the overlay beneath the root canvas, which shows that sorting order counts and not
        // creation order.
        overlay.SortingOrder = -1;
        Frame();
        Assert.Equal("above", TopHit(Px(200, 200)));
    }

    [Fact]
    public void A_graphic_scaled_to_nothing_takes_no_hit_anywhere()
    {
        var shrunk = Target("shrunk", Root.Transform, new Vector2(100, 100));
        shrunk.Transform.LocalScale = System.Numerics.Vector3.Zero;
        Frame();
        Assert.Null(TopHit(Px(200, 200)));
        // A zero scale has no inverse, so a hit test that maps the point back into local space
        // could match points anywhere. Hence this check far from the rectangle as well as the one
        // inside it.
        Assert.Null(TopHit(Px(700, 1500)));
        shrunk.Transform.LocalScale = System.Numerics.Vector3.One;
        Frame();
        Assert.Equal("shrunk", TopHit(Px(200, 200)));
    }

    [Fact]
    public void Groups_inactive_objects_masks_and_transparency_decide_what_blocks()
    {
        Target("below", Root.Transform, new Vector2(100, 100));
        var above = Target("above", Root.Transform, new Vector2(100, 100));
        Frame();
        Assert.Equal("above", TopHit(Px(150, 150)));

        // Invisible but still a target: blocks (an invisible tap zone).
        above.Alpha = 0f;
        Frame();
        Assert.Equal("above", TopHit(Px(150, 150)));

        // A group that stops blocking lets hits through, whatever its alpha.
        var group = above.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Frame();
        Assert.Equal("below", TopHit(Px(150, 150)));
        // Restored before the next switch is tried, so that each assertion depends on one cause.
        group.BlocksRaycasts = true;
        above.RaycastTarget = false;
        Frame();
        Assert.Equal("below", TopHit(Px(150, 150)));
        above.RaycastTarget = true;
        above.GameObject.SetActive(false);
        Frame();
        Assert.Equal("below", TopHit(Px(150, 150)));

        // A parent group that does not block covers its whole subtree.
        var holder = UIObjects.Create("holder", Root.Transform).Stretch();
        // Created last, so it would win at (150, 150) if its parent's group did not let hits
        // through.
        Target("nested", holder.Transform, new Vector2(100, 100));
        holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Frame();
        Assert.Equal("below", TopHit(Px(150, 150)));

        // A mask clips hits to its rectangle.
        var viewport = Panel("viewport", Root.Transform, new Vector2(0, 0), new Vector2(100, 100), new Vector2(500, 500));
        viewport.RaycastTarget = false;
        viewport.GameObject.AddComponent<Mask>();
        // Covers 550 to 750 in canvas units, while the viewport ends at 600. So (580, 580) is
        // inside both, and (650, 650) is inside the child but cut off by the mask. The viewport
        // takes no hits itself, so it cannot answer for the child.
        Target("clipped", viewport.Transform, new Vector2(50, 50), new Vector2(200, 200));
        Frame();
        Assert.Equal("clipped", TopHit(Px(580, 580)));
        Assert.Null(TopHit(Px(650, 650)));
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_object()
    {
        Target("a", Root.Transform, new Vector2(100, 100));
        Target("b", Root.Transform, new Vector2(400, 100));
        Frame();
        Click(Px(150, 150));
        Assert.Equal(["a.click"], Log);
        Log.Clear();
        Press(Px(150, 150));
        // The release lands on the second target, so neither object has both halves of a click.
        Release(Px(450, 150));
        Assert.Empty(Log);
    }

    [Fact]
    public void Moving_past_the_threshold_starts_a_drag_and_a_drag_on_a_parent_cancels_the_click()
    {
        var list = Panel("list", Root.Transform, new Vector2(0, 0), new Vector2(600, 600), new Vector2(100, 100));
        list.GameObject.AddComponent<DragOnly>();
        // Sits inside the list, covering 200 to 400, so the start point is over both and the item
        // gets the press.
        var item = Panel("item", list.Transform, new Vector2(0, 0), new Vector2(200, 200), new Vector2(100, 100));
        item.GameObject.AddComponent<Pressable>();
        Frame();
        var start = Px(250, 250);

        // Within the threshold (10 px) it stays a press: the item is clicked, nothing drags.
        Drag(start, start + new Vector2(6, 0), steps: 3);
        Assert.Equal(["item.down", "item.up", "item.click"], Log);
        Log.Clear();

        // Past it the parent drags; the press is cancelled, so no click on release.
        Drag(start, start + new Vector2(40, 0), steps: 4);
        // The item hears its release as soon as the drag begins, before the first drag event, and
        // gets no click. The four steps give four drag events.
        Assert.Equal(["item.down", "list.begin", "item.up", "list.drag", "list.drag", "list.drag", "list.drag", "list.end"], Log);
    }

    [Fact]
    public void A_dragged_object_that_also_takes_clicks_keeps_its_click()
    {
        var knob = Panel("knob", Root.Transform, new Vector2(0, 0), new Vector2(300, 300), new Vector2(100, 100));
        knob.GameObject.AddComponent<Recorder>();
        Frame();
        Drag(Px(200, 200), Px(200, 200) + new Vector2(0, 30), steps: 2);
        // Pressed and dragged object are the same, so the drag does not cancel the press. On
        // release the order is up, click, then end of drag.
        Assert.Equal(["knob.down", "knob.begin", "knob.drag", "knob.drag", "knob.up", "knob.click", "knob.end"], Log);
    }

    [Fact]
    public void Pointer_records_whether_it_started_over_ui_and_whether_it_is_over_ui_now()
    {
        Target("panel", Root.Transform, new Vector2(100, 100));
        Frame();
        var events = EventSystem.Current;
        var inside = Px(150, 150);
        var outside = Px(800, 800);

        Press(inside);
        Assert.True(events.PointerStartedOverUI);
        Assert.True(events.IsPointerOverUI);
        // The pointer is still held: the first flag keeps its value from the press, while the
        // second follows the current position.
        Move(outside);
        Assert.True(events.PointerStartedOverUI);
        Assert.False(events.IsPointerOverUI);
        Release(outside);

        Press(outside);
        Assert.False(events.PointerStartedOverUI);
        Move(inside);
        Assert.False(events.PointerStartedOverUI);
        Assert.True(events.IsPointerOverUI);
        Release(inside);
    }

    [Fact]
    public void The_default_3d_pointer_casts_from_the_main_camera_into_the_physics_world()
    {
        // The tag is what marks this camera as the main one, and the default raycaster casts from
        // there.
        var cameraObject = new GameObject("camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var piece = new GameObject("piece");
        piece.AddComponent<Engine.Physics.BoxCollider>();
        piece.AddComponent<WorldPiece>();
        piece.Transform.Position = new Vector3(2, 0, 0);
        Frame();

        // The camera returns screen pixels, so Px is not needed; the depth in Z is dropped.
        var onScreen = camera.WorldToScreenPoint(piece.Transform.Position);
        Click(new Vector2(onScreen.X, onScreen.Y));
        // Even a plain click yields one drag event between down and up.
        Assert.Equal(["world.down", "world.drag", "world.up"], Log);
        Log.Clear();
        // The mirrored point, where there is no collider, so nothing may be logged.
        var beside = camera.WorldToScreenPoint(new Vector3(-2, 0, 0));
        Click(new Vector2(beside.X, beside.Y));
        Assert.Empty(Log);
    }

    [Fact]
    public void Presses_that_miss_the_ui_reach_3d_objects_with_down_drag_every_frame_and_up()
    {
        var piece = new GameObject("piece");
        piece.AddComponent<WorldPiece>();
        // Replaces the default raycaster, so this test needs neither a camera nor a collider.
        EventSystem.Current.WorldRaycaster = new RightHalfRaycaster(piece);
        Target("panel", Root.Transform, new Vector2(700, 100), new Vector2(300, 300));
        Frame();

        Press(new Vector2(400, 400));
        Frame(2);
        // This point is left of 270, where the raycaster finds nothing. The piece still gets its
        // release, because it was captured at the press.
        Release(new Vector2(100, 100));
        // Two held frames add two drag events to the one that a plain click already gives.
        Assert.Equal(["world.down", "world.drag", "world.drag", "world.drag", "world.up"], Log);
        Assert.Null(EventSystem.Current.WorldPressed);

        // UI in front of the 3D object takes the press instead.
        Log.Clear();
        Click(Px(800, 200));
        Assert.Equal(["panel.click"], Log);
    }
}
