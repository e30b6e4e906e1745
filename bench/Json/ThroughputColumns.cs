using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench.Json;

/// <summary>A column of figures of our own, always shown, worked out for each case from the summary; named by its type.</summary>
public abstract class CustomNumberColumn(string columnName, int priority, UnitType unitType, string legend) : IColumn
{
    public string Id => GetType().Name;
    public string ColumnName => columnName;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => priority;
    public bool IsNumeric => true;
    public UnitType UnitType => unitType;
    public string Legend => legend;
    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);
    public abstract string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style);
}

/// <summary>Megabytes of JSON text (UTF-8 size) handled per second, from the mean time of one operation.</summary>
public sealed class MegabytesPerSecondColumn()
    : CustomNumberColumn("MB/s", 0, UnitType.Dimensionless, "Megabytes (10^6 bytes, UTF-8) of JSON text per second")
{
    public override string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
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
public sealed class AllocatedPerMegabyteColumn()
    : CustomNumberColumn("Alloc/MB", 1, UnitType.Size, "Bytes allocated per megabyte (10^6 bytes, UTF-8) of JSON text")
{
    public override string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var report = summary[benchmarkCase];
        long? allocated = report?.GcStats.GetBytesAllocatedPerOperation(benchmarkCase);
        if (allocated is null) return "-";
        double perMegabyte = allocated.Value / (MegabytesPerSecondColumn.DocumentBytes(benchmarkCase) / 1e6);
        return (perMegabyte / (1024 * 1024)).ToString("F2") + " MiB";
    }
}
