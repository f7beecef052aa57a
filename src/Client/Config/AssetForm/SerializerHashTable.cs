using System.Globalization;

namespace Client.Config;

/// <summary>
/// One exported row: cell name to content, a text for an ordinary cell and, under "Child", the list of the
/// row's child rows. The getters give the default for a missing cell, a cell without text, or a text that
/// does not parse as their type.
/// </summary>
public partial class SerializerHashTable : Dictionary<string, object?>
{
    public const string ChildKey = "Child";

    private static readonly CultureInfo s_invariant = CultureInfo.InvariantCulture;

    public SerializerHashTable() : base(StringComparer.Ordinal) { }

    /// <summary>The child rows, or none.</summary>
    public List<SerializerHashTable>? GetChildren() => TryGetValue(ChildKey, out var v) ? v as List<SerializerHashTable> : null;

    /// <summary>true or false in any case; failing that an integer, true only for 1.</summary>
    public bool GetBool(string name, bool defaultValue)
    {
        if (!TryText(name, out string? text)) return defaultValue;
        if (bool.TryParse(text, out bool b)) return b;
        return int.TryParse(text, NumberStyles.Integer, s_invariant, out int i) ? i == 1 : defaultValue;
    }

    public byte GetByte(string name, byte defaultValue) =>
        TryText(name, out string? t) && byte.TryParse(t, NumberStyles.Integer, s_invariant, out byte v) ? v : defaultValue;

    public short GetShort(string name, short defaultValue) =>
        TryText(name, out string? t) && short.TryParse(t, NumberStyles.Integer, s_invariant, out short v) ? v : defaultValue;

    public int GetInt(string name, int defaultValue) =>
        TryText(name, out string? t) && int.TryParse(t, NumberStyles.Integer, s_invariant, out int v) ? v : defaultValue;

    public long GetInt64(string name, long defaultValue) =>
        TryText(name, out string? t) && long.TryParse(t, NumberStyles.Integer, s_invariant, out long v) ? v : defaultValue;

    public float GetFloat(string name, float defaultValue) =>
        TryText(name, out string? t) && float.TryParse(t, NumberStyles.Float | NumberStyles.AllowThousands, s_invariant, out float v) ? v : defaultValue;

    public double GetDouble(string name, double defaultValue) =>
        TryText(name, out string? t) && double.TryParse(t, NumberStyles.Float | NumberStyles.AllowThousands, s_invariant, out double v) ? v : defaultValue;

    /// <summary>The text itself; the default without the cell, but null when the cell holds no text.</summary>
    public string? GetString(string name, string? defaultValue)
    {
        if (!TryGetValue(name, out var v)) return defaultValue;
        return v as string;
    }

    private bool TryText(string name, out string? text)
    {
        text = TryGetValue(name, out var v) ? v as string : null;
        return text != null;
    }
}
