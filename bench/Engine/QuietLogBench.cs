using BenchmarkDotNet.Attributes;
using Engine.Logging;
using Platform.Device;
using Trevik.QZT.FeedbackHaptic;

namespace Bench.Engine;

/// <summary>
/// The battle's hot-path trace lines when nothing takes plain lines (console at warnings, no log file,
/// no listener), beside making no call at all: the set-up line written per piece at every battle
/// start, and a haptic pulse (its untagged trace lines, the vibrator's record and its log line).
///
/// Measured on a shared 15-core cloud machine, .NET 10, default job (medians):
///   before (every line formatted, then dropped; an unbounded vibrator list):
///     no call 0 ns, 0 B; filtered line 57.6 ns, 136 B; haptic pulse 438.6 ns (short job), 336 B, the vibrator's
///     list growing by one request per pulse (the default job's 200 million pulses never finished);
///   after (interpolated lines built only when taken, trace lines skipped by the filter, a 64-entry record):
///     no call 0 ns, 0 B; filtered line 1.7 ns, 0 B; haptic pulse 46.0 ns, 32 B (the request's own pattern).
/// </summary>
[MemoryDiagnoser]
public class QuietLogBench
{
    /// <summary>Stands in for a piece's scene object: its text is built on demand, as a scene object's is.</summary>
    sealed class Piece(string name)
    {
        public override string ToString() => name + " (Piece)";
    }

    readonly Piece piece = new("Fighter");
    LogLevel levelWas;

    [GlobalSetup]
    public void Setup()
    {
        levelWas = EngineLog.ConsoleLevel;
        EngineLog.ConsoleLevel = LogLevel.Warning;
        EngineLog.FileSink = null;
        Vibrator.LogRequests = true;
        FeedbackHapticHandler.Trigger(FeedbackHapticType.None);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLog.ConsoleLevel = levelWas;

    [Benchmark(Baseline = true, Description = "no call")]
    public void NoCall() { }

    [Benchmark(Description = "filtered line")]
    public void FilteredLine() => EngineLog.Log($"numAllies :: {piece}");

    [Benchmark(Description = "haptic pulse")]
    public void HapticPulse() => FeedbackHapticHandler.Trigger(FeedbackHapticType.ImpactMedium);
}
