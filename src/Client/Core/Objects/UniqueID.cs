using System.Globalization;

namespace Client.Core;

/// <summary>Object ids: the ident in the high 32 bits, the serial in the low 32 bits; text form "ident-serial".</summary>
public static class UniqueID
{
    public const int mBlankSize = 32;
    public const ulong mBlank = 0xFFFFFFFF;

    public static ulong ToULong(uint ident, uint serial) => ((ulong)ident << mBlankSize) | serial;

    public static void ToUInt(ulong data, out uint ident, out uint serial)
    {
        ident = (uint)(data >> mBlankSize);
        serial = (uint)(data & mBlank);
    }

    public static string ToString(ulong data)
    {
        ToUInt(data, out uint ident, out uint serial);
        return ident.ToString(CultureInfo.InvariantCulture) + "-" + serial.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>0 for a missing text or one without "-" (silently), and for a part that does not parse (logged).</summary>
    public static ulong FromString(string? val) => val is null ? 0 : FromString(val.AsSpan());

    /// <summary>As the text overload, read where the text lies.</summary>
    public static ulong FromString(ReadOnlySpan<char> val)
    {
        int dash = val.IndexOf('-');
        if (dash < 0)
            return 0;
        ReadOnlySpan<char> identText = val[..dash];
        ReadOnlySpan<char> serialText = val[(dash + 1)..];
        if (TryPart(identText, out uint ident) && TryPart(serialText, out uint serial))
            return ToULong(ident, serial);
        LogHelper.LogError("[UniqueID]FromString error,val=", val.ToString(), ",exception=",
            "both parts must be unsigned 32-bit decimal numbers");
        return 0;
    }

    // White space and a plus sign are accepted; a minus sign is not (a second "-" makes the text invalid).
    private static bool TryPart(ReadOnlySpan<char> s, out uint v)
    {
        v = 0;
        return s.IndexOf('-') < 0 && uint.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    }
}
