/*
 * Turns spaced hex text into bytes, and the first bytes of an array back into upper-case hex.
 */
namespace Client.Tests.Config;

internal static class Hex
{
    /// <summary>"01 0A ff" → bytes; spaces ignored.</summary>
    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    public static string Of(byte[] data, int length) => Convert.ToHexString(data, 0, length);
}
