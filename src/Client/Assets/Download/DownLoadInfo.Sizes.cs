using System.Globalization;

namespace Download;

public sealed partial class DownLoadInfo
{
    /// <summary>A size with its unit (B, KB, MB, GB, TB), rounded half to even, without trailing zeros.</summary>
    public static string GetAutoSizeString(double size, int roundCount)
    {
        string unit;
        double value;
        if (size < KBCount) { unit = "B"; value = size; }
        else if (size < MBCount) { unit = "KB"; value = size / KBCount; }
        else if (size < GBCount) { unit = "MB"; value = size / MBCount; }
        else if (size < TBCount) { unit = "GB"; value = size / GBCount; }
        else { unit = "TB"; value = size / TBCount; }
        int digits = Math.Clamp(roundCount, 0, 15);
        return Math.Round(value, digits, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + unit;
    }
}
