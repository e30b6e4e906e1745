using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench.Json;

/// <summary>Megabytes of JSON text (UTF-8 size) handled per second, from the mean time of one operation.</summary>
public sealed class MegabytesPerSecondColumn : IColumn
{
    public string Id => nameof(MegabytesPerSecondColumn);
    public string ColumnName => "MB/s";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Megabytes (10^6 bytes, UTF-8) of JSON text per second";
    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        double? meanNanoseconds = summary[benchmarkCase]?.ResultStatistics?.Mean;
        if (meanNanoseconds is not > 0) return "-";
        double megabytes = DocumentBytes(benchmarkCase) / 1e6;
        return (megabytes / (meanNanoseconds.Value / 1e9)).ToString("F1");
    }

    /// <summary>UTF-8 size of the case's document, from its Megabytes parameter (1 MB without one).</summary>
    internal static int DocumentBytes(BenchmarkCase benchmarkCase)
    {
        object? size = benchmarkCase.Parameters.Items.FirstOrDefault(p => p.Name == "Megabytes")?.Value;
        return MixedDocument.Utf8Bytes(size is int megabytes ? megabytes : 1);
    }
}

/// <summary>Bytes allocated per megabyte of JSON text.</summary>
public sealed class AllocatedPerMegabyteColumn : IColumn
{
    public string Id => nameof(AllocatedPerMegabyteColumn);
    public string ColumnName => "Alloc/MB";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 1;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Size;
    public string Legend => "Bytes allocated per megabyte (10^6 bytes, UTF-8) of JSON text";
    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var report = summary[benchmarkCase];
        long? allocated = report?.GcStats.GetBytesAllocatedPerOperation(benchmarkCase);
        if (allocated is null) return "-";
        double perMegabyte = allocated.Value / (MegabytesPerSecondColumn.DocumentBytes(benchmarkCase) / 1e6);
        return (perMegabyte / (1024 * 1024)).ToString("F2") + " MiB";
    }
}
