namespace Client.Core;

/// <summary>
/// A pooled text builder over a fixed buffer of 2048 characters. Appends never allocate; characters past the
/// capacity are dropped without notice, so <see cref="ToString"/> gives the first 2048 written.
/// Calling order: <see cref="CreateMerger"/>, appends, <see cref="ToString"/>, <see cref="Destroy"/>.
/// </summary>
public partial class StringMerger
{
    public const int Capacity = 2048;

    public int miCurrPos;
    public readonly char[] chars = new char[Capacity];
    public int miNumPos;
    public readonly char[] numChars = new char[64];

    /// <summary>A merger from the pool (empty), or a new one.</summary>
    public static StringMerger CreateMerger() => TakeFromPool() ?? new StringMerger();

    /// <summary>Empties the merger and offers it back to its pool; it must not be used afterwards.</summary>
    public void Destroy()
    {
        Clear();
        Collect(this);
    }

    public void Clear()
    {
        Array.Clear(chars, 0, miCurrPos);
        miCurrPos = 0;
    }

    public int Length => miCurrPos;

    public void PushChar(char ch)
    {
        if (miCurrPos < Capacity) chars[miCurrPos++] = ch;
    }

    public void PushString(string? ch)
    {
        if (ch is null) return;
        for (int i = 0; i < ch.Length && miCurrPos < Capacity; i++) chars[miCurrPos++] = ch[i];
    }

    private void PushSpan(ReadOnlySpan<char> span)
    {
        for (int i = 0; i < span.Length && miCurrPos < Capacity; i++) chars[miCurrPos++] = span[i];
    }

    public void PushFloat(float value, int nFractions) => FloatToChars(value, nFractions);

    public void PushDouble(double value, int nFractions) => DoubleToChars(value, nFractions);

    public void BoolToChars(bool value) => PushString(value ? "true" : "false");

    /// <summary>The digit character of a byte from 0 to 9; "0" for any other byte.</summary>
    public static char NumberToChar(byte iValue) => iValue <= 9 ? (char)('0' + iValue) : '0';

    public override string ToString() => new(chars, 0, miCurrPos);
}
