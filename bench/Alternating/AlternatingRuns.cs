using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bench.Alternating;

/// <summary>
/// Times two sides of a comparison in alternation over many rounds and reports medians and ratios. On a
/// shared machine BenchmarkDotNet's runs of one side, then the other, meet different loads; here each
/// round runs both sides back to back, on the thread's own CPU clock where the system has one (Linux),
/// so time spent waiting for a core counts for neither.
/// </summary>
public static class AlternatingRuns
{
    /// <summary>
    /// Per-call medians and tenth percentiles of each side, and the median of the rounds' own ratios: the
    /// two sides of a round run back to back on the same work, so that ratio is the steadiest when the
    /// work itself changes from round to round (a physics scene evolving).
    /// </summary>
    public readonly record struct Result(double Baseline, double Ours, double BaselineLow, double OursLow, double RoundRatio)
    {
        public double Ratio => Ours / Baseline;
        public double LowRatio => OursLow / BaselineLow;
        public override string ToString() =>
            $"baseline {Baseline,9:F1} us  ours {Ours,9:F1} us  ratio {Ratio:F3}  (tenth percentile {BaselineLow:F1} / {OursLow:F1} = {LowRatio:F3}; median of round ratios {RoundRatio:F3})";
    }

    /// <summary>Runs each side <paramref name="perRound"/> times a round; returns per-call medians in microseconds.</summary>
    public static Result Run(Action baseline, Action ours, int perRound, int rounds)
    {
        var a = new double[rounds];
        var b = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            // Alternate which side goes first, so neither always runs on a warm cache.
            if ((r & 1) == 0)
            {
                a[r] = Time(baseline, perRound);
                b[r] = Time(ours, perRound);
            }
            else
            {
                b[r] = Time(ours, perRound);
                a[r] = Time(baseline, perRound);
            }
        }
        var ratios = new double[rounds];
        for (int r = 0; r < rounds; r++) ratios[r] = b[r] / a[r];
        Array.Sort(a);
        Array.Sort(b);
        Array.Sort(ratios);
        return new Result(a[rounds / 2], b[rounds / 2], a[rounds / 10], b[rounds / 10], ratios[rounds / 2]);
    }

    static double Time(Action action, int count)
    {
        double start = NowMicroseconds();
        for (int i = 0; i < count; i++) action();
        return (NowMicroseconds() - start) / count;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    const int ThreadCpuClock = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec time);

    static readonly bool HasThreadClock = OperatingSystem.IsLinux() && ProbeThreadClock();

    static bool ProbeThreadClock()
    {
        try { return ClockGetTime(ThreadCpuClock, out _) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    public static double NowMicroseconds()
    {
        if (HasThreadClock && ClockGetTime(ThreadCpuClock, out var t) == 0) return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
        return Stopwatch.GetTimestamp() * 1e6 / Stopwatch.Frequency;
    }
}
