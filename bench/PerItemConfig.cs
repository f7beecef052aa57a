using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench;

internal sealed class PerItemConfig : ManualConfig
{
    public PerItemConfig() => AddColumn(new NanosecondsPerSprite());
}

/// <summary>Mean time of one frame divided by the sprites in it.</summary>
internal sealed class NanosecondsPerSprite : IColumn
{
    public string Id => "NsPerSprite";
    public string ColumnName => "ns/sprite";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Mean frame time per sprite in nanoseconds";
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var report = summary[benchmarkCase];
        object? count = benchmarkCase.Parameters["Sprites"];
        if (report?.ResultStatistics == null || count is not int n || n <= 0) return "-";
        return (report.ResultStatistics.Mean / n).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
}
