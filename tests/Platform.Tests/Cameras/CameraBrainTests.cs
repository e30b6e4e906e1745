/*
 * Checks on a headless host how a CameraBrain moves the main camera from its virtual cameras:
 * choice by priority, cuts and timed blends, noise, an orbit rig under frozen time, and dragging.
 * xUnit builds a new instance for each test, so each gets its own host, camera and brain. Tests
 * change a virtual camera, run frames so that the change takes effect, then read the real camera.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Platform.Cameras;
using Platform.Gestures;

namespace Platform.Tests.Cameras;

public class CameraBrainTests : IDisposable
{
    /// <summary>
    /// Each frame is 0.05 s, so 20 frames make one second; the frame counts in the tests rest on
    /// this.
    /// </summary>
    readonly HeadlessHost host = new(frameDelta: 0.05f);
    readonly Camera camera;
    readonly CameraBrain brain;

    public CameraBrainTests()
    {
        var go = new GameObject("main");
        go.Tag = Camera.MainCameraTag;
        camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        brain = go.AddComponent<CameraBrain>();
    }

    public void Dispose()
    {
        // The subscriber list is static and would outlive this host, so it is emptied before the
        // next test.
        TouchInput.ClearSubscribers();
        host.Dispose();
    }

    static VirtualCamera Virtual(string name, Vector3 position, int priority, float ortho = 5f)
    {
        var v = new GameObject(name).AddComponent<VirtualCamera>();
        v.Transform.Position = position;
        v.Priority = priority;
        v.OrthographicSize = ortho;
        return v;
    }

    [Fact]
    public void The_highest_priority_drives_the_camera_with_a_cut_or_a_timed_blend()
    {
        brain.DefaultBlend = BlendDefinition.Cut;
        var menu = Virtual("menu", new Vector3(0, 10, 0), 10, ortho: 8f);
        var battle = Virtual("battle", new Vector3(20, 10, 0), 20, ortho: 4f);
        host.RunFrames(1);
        Assert.Same(battle, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(20, 10, 0), camera.Transform.Position);
        Assert.Equal(4f, camera.OrthographicSize);

        menu.Priority = 30;
        host.RunFrames(1);
        Assert.True(menu.IsLive);
        Assert.False(battle.IsLive);
        Assert.Equal(new Vector3(0, 10, 0), camera.Transform.Position);

        brain.DefaultBlend = new BlendDefinition(BlendStyle.EaseInOut, 1f);
        // With the priority 30 camera disabled, battle at 20 is the highest left, and the brain
        // now blends to it over one second instead of cutting.
        menu.Enabled = false;
        host.RunFrames(1);
        Assert.True(brain.IsBlending);
        // Ease-in-out is half-way at half the time.
        host.RunFrames(10);
        // The frame that started the blend counts as time zero, so ten more make 0.5 s of 1 s: x
        // is half-way from 0 to 20, and the size half-way from 8 to 4.
        Assert.Equal(10f, camera.Transform.Position.X, 2);
        Assert.Equal(6f, camera.OrthographicSize, 2);
        host.RunFrames(10);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(20, 10, 0), camera.Transform.Position);

        // Equal priorities: the one enabled last wins.
        var other = Virtual("other", new Vector3(-5, 0, 0), 20);
        brain.DefaultBlend = BlendDefinition.Cut;
        host.RunFrames(1);
        Assert.Same(other, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Noise_amplitude_shakes_the_camera_and_zero_stills_it()
    {
        var v = Virtual("v", new Vector3(0, 5, -10), 10);
        host.RunFrames(2);
        var still = camera.Transform.Rotation;
        v.Noise.AmplitudeGain = 2f;
        float largest = 0f;
        // The largest deviation over 20 frames is kept, because noise may pass close to the rest
        // pose in any single frame.
        for (int i = 0; i < 20; i++)
        {
            host.RunFrames(1);
            // The dot product of two equal unit rotations is 1 or -1, since q and -q turn alike;
            // the absolute value makes the difference 0 for both.
            largest = MathF.Max(largest, 1f - MathF.Abs(Quaternion.Dot(still, camera.Transform.Rotation)));
        }
        Assert.True(largest > 1e-5f, "the camera never moved");
        v.Noise.AmplitudeGain = 0f;
        host.RunFrames(1);
        Assert.True(MathF.Abs(Quaternion.Dot(still, camera.Transform.Rotation)) > 0.999999f);
    }

    [Fact]
    public void Orbit_rig_keeps_turning_while_game_time_is_frozen()
    {
        var rig = new GameObject("rig").AddComponent<OrbitRig>();
        rig.DegreesPerSecond = 90f;
        Time.TimeScale = 0f;
        host.RunFrames(10);
        // Ten frames of 0.05 s at 90 degrees per second give 45 degrees, reached only if the rig
        // ignores the time scale.
        Assert.Equal(45f, rig.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_drag_camera_pans_only_while_its_virtual_camera_is_live()
    {
        new GameObject("touch").AddComponent<TouchInput>();
        // Turned 90 degrees about X, the cameras look straight down, so a sideways drag on screen
        // becomes a move along world X.
        camera.Transform.EulerAngles = new Vector3(90, 0, 0);
        brain.DefaultBlend = BlendDefinition.Cut;
        var pan = Virtual("pan", new Vector3(0, 10, 0), 10);
        pan.Transform.EulerAngles = new Vector3(90, 0, 0);
        var drag = pan.GameObject.AddComponent<LiveDragCamera>();
        var other = Virtual("other", new Vector3(50, 10, 0), 5);
        other.Transform.EulerAngles = new Vector3(90, 0, 0);
        host.RunFrames(1);

        host.Input.PressMouse(new Vector2(200, 480));
        host.RunFrames(1);
        host.Input.MoveMouse(new Vector2(296, 480));
        host.RunFrames(1);
        Assert.True(drag.IsDragging);
        // A view of orthographic size 5 is 10 units tall, so on a 960-pixel-high screen the 96
        // pixels dragged are one unit. The camera moves against the pointer, which keeps the
        // ground under it.
        Assert.Equal(-1f, pan.Transform.Position.X, 3);
        Assert.Equal(-1f, camera.Transform.Position.X, 3);

        // The mouse stays pressed while the other camera takes over. Another 96 pixels would bring
        // pan to -2 if it still followed, so staying at -1 shows that it stopped.
        other.Priority = 50;
        host.RunFrames(1);
        Assert.Same(other, brain.ActiveVirtualCamera);
        // The flag is only required not to change during the later move; either value is accepted
        // here.
        bool last = drag.IsDragging;
        host.Input.MoveMouse(new Vector2(392, 480));
        host.RunFrames(2);
        Assert.Equal(-1f, pan.Transform.Position.X, 3);
        Assert.Equal(last, drag.IsDragging);
        Assert.Equal(50f, camera.Transform.Position.X, 3);
        host.Input.ReleaseMouse(new Vector2(392, 480));
        host.RunFrames(1);
    }
}
