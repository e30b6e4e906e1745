/*
 * Checks the static request record of Vibrator: it is bounded, drops its oldest entries, counts
 * past its bound and holds its own copy of a pattern.
 */
using Platform.Device;

namespace Platform.Tests.Device;

public class VibratorTests
{
    [Fact]
    public void The_record_keeps_only_the_latest_requests_oldest_first_and_counts_them_all()
    {
        Vibrator.Clear();
        int asked = Vibrator.RecordCapacity * 3 + 5;
        for (int i = 1; i <= asked; i++) Vibrator.Vibrate(i);
        var kept = Vibrator.Requests;
        Assert.Equal(Vibrator.RecordCapacity, kept.Count);
        // With capacity C, the requests are numbered 1 to 3C + 5, so the kept ones run from 2C + 6
        // to 3C + 5.
        Assert.Equal(asked - Vibrator.RecordCapacity + 1, kept[0].Pattern[0]);
        Assert.Equal(asked, kept[^1].Pattern[0]);
        Assert.Equal(asked, Vibrator.RequestCount);

        // A pattern is copied: the caller may reuse its array.
        long[] pattern = [0, 70, 50, 70];
        Vibrator.Vibrate(pattern, -1);
        pattern[1] = 999;
        Assert.Equal([0, 70, 50, 70], Vibrator.Requests[^1].Pattern);

        Vibrator.Clear();
        Assert.Empty(Vibrator.Requests);
        Assert.Equal(0, Vibrator.RequestCount);
    }
}
