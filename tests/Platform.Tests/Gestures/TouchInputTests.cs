/*
 * Drives TouchInput, FingerFilter and DragCamera through a headless host by faking mouse presses,
 * moves and releases. The constructor adds a TouchInput component and subscribes handlers that
 * turn finger events into text lines, so a test can compare one ordered log. Press, Move and
 * Release change the input and then run one frame, which is when the component sees the change.
 * The gestures here end with Release, so the next press starts a new finger.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Platform.Gestures;

namespace Platform.Tests.Gestures;

public class TouchInputTests : IDisposable
{
    readonly HeadlessHost host = new(frameDelta: 0.05f);
    readonly TouchInput touch;
    readonly List<string> log = new();

    public TouchInputTests()
    {
        // The finger events are static: a handler left from another test would still be called, so
        // they are cleared here before subscribing and again in Dispose.
        TouchInput.ClearSubscribers();
        touch = new GameObject("touch").AddComponent<TouchInput>();
        TouchInput.OnFingerDown += f => log.Add($"down {f.ScreenPosition.X}");
        TouchInput.OnFingerUpdate += f => log.Add($"update {f.ScreenPosition.X}");
        TouchInput.OnFingerUp += f => log.Add($"up {f.ScreenPosition.X}{(f.Tap ? " tap" : "")}");
    }

    public void Dispose()
    {
        TouchInput.ClearSubscribers();
        host.Dispose();
    }

    /// <summary>
    /// These three helpers run the frame themselves, so the events of a step are already in the log
    /// when they return.
    /// </summary>
    void Press(float x, float y = 100) { host.Input.PressMouse(new Vector2(x, y)); host.RunFrames(1); }
    void Move(float x, float y = 100) { host.Input.MoveMouse(new Vector2(x, y)); host.RunFrames(1); }
    void Release(float x, float y = 100) { host.Input.ReleaseMouse(new Vector2(x, y)); host.RunFrames(1); }

    [Fact]
    public void Down_then_an_update_every_held_frame_then_up()
    {
        Press(10);
        Move(20);
        host.RunFrames(1);
        Release(30);
        // The press frame gives both a down and an update, while the release frame gives just the
        // up, at the release position. Four frames therefore make five lines.
        Assert.Equal(["down 10", "update 10", "update 20", "update 20", "up 30"], log);
        log.Clear();
        Press(10);
        Release(12);
        // A two pixel move released on the very next frame still counts as a tap; the longer
        // gesture above did not.
        Assert.Equal(["down 10", "update 10", "up 12 tap"], log);
    }

    [Fact]
    public void Scaled_deltas_follow_the_screen_density()
    {
        Finger? seen = null;
        TouchInput.OnFingerUpdate += f => seen = f;
        Press(100);
        Move(196);
        Assert.Equal(new Vector2(96, 0), seen!.ScreenDelta);
        // 96 dpi desktop: 96 pixels are 200 units at the reference density.
        Assert.Equal(200f, seen.ScaledDelta.X, 3);
        // There was one move since the press, so the swipe delta and the frame delta agree.
        Assert.Equal(new Vector2(96, 0), seen.SwipeScreenDelta);
        Release(196);
    }

    [Fact]
    public void The_gate_stops_events_and_a_press_made_while_closed_stays_ignored()
    {
        // Closing the gate does not stop the host, so the press really happens in the input and is
        // held when the gate opens again.
        touch.Enabled = false;
        Press(10);
        Move(20);
        Assert.Empty(log);
        // Opened again mid-press: this press still produces nothing.
        touch.Enabled = true;
        Move(30);
        Release(30);
        Assert.Empty(log);
        Press(40);
        Release(40);
        Assert.Equal(["down 40", "update 40", "up 40 tap"], log);
    }

    [Fact]
    public void Fingers_know_whether_they_started_over_the_ui_and_filters_can_leave_them_out()
    {
        var canvas = UIObjects.CreateCanvas();
        // The panel covers 400 by 400 pixels from the corner, so (100, 100) is over it and (400,
        // 600) is outside.
        UIObjects.Create<Image>("panel", canvas.Transform).RectTransform.Place(Vector2.Zero, new Vector2(400, 400));
        host.RunFrames(1);
        var filter = new FingerFilter();

        Press(100, 100);
        var finger = TouchInput.Fingers.Single();
        Assert.True(finger.StartedOverGui);
        Assert.True(finger.IsOverGui);
        Assert.Empty(filter.UpdateAndGetFingers());
        // The same Finger object is asked again after the move: where it started stays fixed,
        // while IsOverGui follows its position.
        Move(400, 600);
        Assert.True(finger.StartedOverGui);
        Assert.False(finger.IsOverGui);
        Release(400, 600);

        Press(400, 600);
        Assert.False(finger.StartedOverGui);
        Assert.Single(filter.UpdateAndGetFingers());
        Move(100, 100);
        Assert.True(finger.IsOverGui);
        // This finger started outside the panel, so its start cannot exclude it; with this switch
        // its current position does.
        filter.IgnoreIsOverGui = true;
        Assert.Empty(filter.UpdateAndGetFingers());
        Release(100, 100);
    }

    [Fact]
    public void Drag_camera_pans_against_the_finger_on_the_floor_plane_with_damping_and_inertia()
    {
        var cameraObject = new GameObject("camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        cameraObject.Transform.Position = new Vector3(0, 10, 0);
        // Turned 90 degrees about X, the camera looks straight down, so a drag moves it over the
        // floor and its height must stay 10.
        cameraObject.Transform.EulerAngles = new Vector3(90, 0, 0);
        var drag = cameraObject.AddComponent<DragCamera>();

        // 960 px show 10 units: a 96 px drag to the right is 1 unit, and the camera goes the other way.
        Press(200, 480);
        Move(296, 480);
        Assert.Equal(-1f, cameraObject.Transform.Position.X, 3);
        Assert.Equal(10f, cameraObject.Transform.Position.Y, 3);
        Release(296, 480);

        drag.Damping = 10f;
        drag.Inertia = 0.9f;
        Press(200, 480);
        Move(296, 480);
        float afterMove = cameraObject.Transform.Position.X;
        // Without damping the second drag would go from -1 to -2 at once; with it, one frame
        // covers just part of that unit.
        Assert.InRange(afterMove, -1.9f, -1.05f);
        Release(296, 480);
        host.RunFrames(20);
        float glided = cameraObject.Transform.Position.X;
        Assert.True(glided < afterMove - 0.2f, $"{afterMove} -> {glided}");
        // 400 frames are 20 seconds, long enough for the glide to die out; the 20 frames after it
        // show that the camera really stands still.
        host.RunFrames(400);
        float settled = cameraObject.Transform.Position.X;
        Assert.True(drag.RemainingDelta.Length() < 1e-3f);
        host.RunFrames(20);
        Assert.Equal(settled, cameraObject.Transform.Position.X, 3);
    }
}
