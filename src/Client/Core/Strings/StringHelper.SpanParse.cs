using System.Globalization;

namespace Client.Core;

public static partial class StringHelper
{
    /// <summary>As the text form, for a piece of a longer text read in place.</summary>
    public static int IntParse(ReadOnlySpan<char> value, int defaultValue) =>
        int.TryParse(value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;
}
