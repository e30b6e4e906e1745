/*
 * Queues scripted mouse and key events on a HeadlessHost and reads them back through the static
 * Engine.Input.Input. Each test queues events, runs a single frame and then asserts, because a
 * down or up edge shows for one frame only. xUnit builds a new instance, and with it a new host,
 * for each test.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Input;

public class InputFeedTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Edges_last_one_frame_and_a_click_within_one_frame_is_split_so_both_edges_are_seen()
    {
        // Both events are queued before a single frame: the press shows in the first one at x 10,
        // the release waits for the second.
        host.Input.PressMouse(new Vector2(10, 20));
        host.Input.ReleaseMouse(new Vector2(12, 20));
        host.RunFrames(1);
        Assert.True(EngineInput.MouseDown && EngineInput.MouseHeld && !EngineInput.MouseUp);
        Assert.Equal(new Vector2(10, 20), EngineInput.MousePosition);
        host.RunFrames(1);
        Assert.True(EngineInput.MouseUp && !EngineInput.MouseHeld && !EngineInput.MouseDown);
        host.RunFrames(1);
        Assert.False(EngineInput.MouseUp || EngineInput.MouseDown);
    }

    [Fact]
    public void Keys_report_down_held_and_up_and_typed_text_lasts_one_frame()
    {
        host.Input.PressKey(KeyCode.Space);
        host.Input.Type("ab");
        host.RunFrames(1);
        Assert.True(EngineInput.GetKeyDown(KeyCode.Space) && EngineInput.GetKey(KeyCode.Space));
        Assert.Equal("ab", EngineInput.InputString);
        host.RunFrames(1);
        // With no new event the edge is gone after one frame, while the held state stays until the
        // release.
        Assert.False(EngineInput.GetKeyDown(KeyCode.Space));
        Assert.True(EngineInput.GetKey(KeyCode.Space));
        Assert.Equal("", EngineInput.InputString);
        host.Input.ReleaseKey(KeyCode.Space);
        host.RunFrames(1);
        Assert.True(EngineInput.GetKeyUp(KeyCode.Space));
        Assert.False(EngineInput.GetKey(KeyCode.Space));
        Assert.False(EngineInput.GetKey(KeyCode.None));
    }
}
