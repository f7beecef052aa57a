using System.IO.Compression;
using System.Text;

namespace Client.Assets;

/// <summary>Gzip of texts and byte arrays in memory, for the scripts.</summary>
public static class CompressHelper
{
    /// <summary>Gzip of the text's UTF-8 bytes; null for a null text.</summary>
    public static byte[]? compressString(string? text) => text is null ? null : compress(Encoding.UTF8.GetBytes(text));

    public static byte[] compress(byte[] bytes)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes, 0, bytes.Length);
        return output.ToArray();
    }

    /// <summary>The UTF-8 text of the un-gzipped bytes; null for a null array.</summary>
    public static string? decompressString(byte[]? bytes) => bytes is null ? null : Encoding.UTF8.GetString(decompress(bytes));

    /// <summary>Un-gzips the whole stream. A damaged stream fails with the codec's exception.</summary>
    public static byte[] decompress(byte[] bytes)
    {
        using var input = new GZipStream(new MemoryStream(bytes, writable: false), CompressionMode.Decompress);
        using var output = new MemoryStream();
        byte[] buffer = new byte[1024];
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
            output.Write(buffer, 0, n);
        return output.ToArray();
    }
}
