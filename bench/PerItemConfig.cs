/*
 * Adds two summary columns that relate a benchmark's mean time to its "Sprites" parameter. Both
 * rest on NanosecondsPerSprite.PerSprite: the first column prints its value, and PerSpriteRatio
 * divides it by the value of the same method's case with the fewest sprites. A null from it
 * becomes "-" in either column.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench;

internal sealed class PerItemConfig : ManualConfig
{
    public PerItemConfig() => AddColumn(new NanosecondsPerSprite(), new PerSpriteRatio());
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
        double? ns = PerSprite(summary, benchmarkCase);
        return ns is { } v ? v.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) : "-";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    /// <summary>Mean nanoseconds per sprite of one case; null without a result.</summary>
    public static double? PerSprite(Summary summary, BenchmarkCase benchmarkCase)
    {
        var report = summary[benchmarkCase];
        object? count = benchmarkCase.Parameters["Sprites"];
        // The parameter has to be a boxed int above zero; another type, null or a case without
        // statistics gives null, which also rules out a division by zero. A mean of 2,000,000 ns
        // with 1,000 sprites gives 2,000.
        if (report?.ResultStatistics == null || count is not int n || n <= 0) return null;
        return report.ResultStatistics.Mean / n;
    }
}

/// <summary>Time per sprite of a case over that of the same method at the fewest sprites: 1.0 when the cost grows
/// linearly with the sprites.</summary>
internal sealed class PerSpriteRatio : IColumn
{
    public string Id => "PerSpriteRatio";
    public string ColumnName => "per sprite vs fewest";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 1;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Time per sprite over that of the same method at the fewest sprites";
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    /// <summary>
    /// Finds the baseline anew for each cell by scanning the summary's cases. If 1,000 sprites cost
    /// 2,000 ns each and 4,000 cost 2,500 ns each, the rows show 1.00 and 1.25.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        BenchmarkCase? fewest = null;
        int least = int.MaxValue;
        foreach (BenchmarkCase c in summary.BenchmarksCases)
        {
            // Skips other methods and cases without an int count. On equal counts the first case
            // stays the baseline.
            if (c.Descriptor.WorkloadMethod != benchmarkCase.Descriptor.WorkloadMethod || c.Parameters["Sprites"] is not int n || n >= least)
                continue;
            least = n;
            fewest = c;
        }
        // The baseline is chosen by count alone, before its result is checked, so if that case has
        // no result each row of the method shows "-".
        if (fewest == null || NanosecondsPerSprite.PerSprite(summary, benchmarkCase) is not { } ns ||
            NanosecondsPerSprite.PerSprite(summary, fewest) is not { } baseNs || baseNs <= 0)
            return "-";
        return (ns / baseNs).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
}
