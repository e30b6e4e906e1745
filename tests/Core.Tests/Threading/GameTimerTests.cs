/*
 * Drives a headless host through focus losses and gains and compares GameTimer's play time with
 * the engine's real time, on half-second frames so that the stops below land on frame boundaries.
 */
using Core.Tests.Support;
using Engine;
using Trevik.Tools.Engine;

namespace Core.Tests.Threading;

public class GameTimerTests : RuntimeHost
{
    public GameTimerTests() : base(frameDelta: 0.5f) { }

    [Fact]
    public void Time_out_of_focus_is_left_out()
    {
        Host.RunFor(2.0);
        Assert.Equal(2.0f, GameTimer.GetTime(), 3);
        Host.RunFor(7.5);
        Host.SetFocus(false);
        Host.RunFrames(1);
        Assert.Equal(10.0, Time.RealtimeSinceStartup, 3);
        Host.RunFor(4.5);
        Host.SetFocus(true);
        Host.RunFrames(1);
        Assert.Equal(15.0, Time.RealtimeSinceStartup, 3);
        Host.RunFor(5.0);
        // Real time is 20.0 here. The unfocused stretch runs from the frame at 10.0 to the frame
        // at 15.0, so 5.0 is left out.
        Assert.Equal(15.0f, GameTimer.GetTime(), 3);

        // Every later focus change is seen too.
        Host.SetFocus(false);
        Host.RunFrames(1);
        Host.RunFor(3.0);
        Host.SetFocus(true);
        Host.RunFrames(1);
        Assert.Equal(24.0, Time.RealtimeSinceStartup, 3);
        Assert.Equal(24.0f - 5.0f - 3.5f, GameTimer.GetTime(), 3);
    }

    [Fact]
    public void A_first_read_while_out_of_focus_counts_play_time_from_the_next_gain()
    {
        Host.RunFor(2.5);
        Host.SetFocus(false);
        Host.RunFrames(1);
        Host.RunFor(2.0);
        Assert.Equal(5.0f, GameTimer.GetTime(), 3);
        Host.RunFor(2.5);
        Host.SetFocus(true);
        Host.RunFrames(1);
        Assert.Equal(8.0, Time.RealtimeSinceStartup, 3);
        Host.RunFor(2.0);
        // Real time is 10.0, but only the 2.0 since the gain at 8.0 counts; the 5.0 read earlier
        // is not carried over.
        Assert.Equal(2.0f, GameTimer.GetTime(), 3);
    }
}
