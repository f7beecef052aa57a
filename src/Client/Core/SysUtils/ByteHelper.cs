using System.Text;

namespace SysUtils;

/// <summary>UTF-8 bytes to text and the clamped conversions between floats, 16-bit integers and bytes.</summary>
public static class ByteHelper
{
    public static string byteConverString(byte[]? bytes) =>
        bytes == null ? string.Empty : Encoding.UTF8.GetString(bytes);

    /// <summary>Decodes the range; a range outside the array gives the empty text.</summary>
    public static string byteConverString(byte[]? bytes, int index, int count)
    {
        if (bytes == null || index < 0 || count < 0 || (long)index + count > bytes.Length) return string.Empty;
        return Encoding.UTF8.GetString(bytes, index, count);
    }

    /// <summary>Hundredths, clamped to the 16-bit range and truncated toward zero; NaN gives 0.</summary>
    public static short floatConverShort(float value)
    {
        float scaled = value * 100f;
        if (float.IsNaN(scaled)) return 0;
        if (scaled >= 32767f) return short.MaxValue;
        if (scaled <= -32768f) return short.MinValue;
        return (short)scaled;
    }

    public static float shortConverFloat(short value) => value / 100f;

    public static byte intConverByte(int value) => (byte)Math.Clamp(value, 0, 255);
}
