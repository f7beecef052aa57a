/*
 * Builds the whole file in one array: a 44-byte header with a 16-byte fmt chunk, then the samples
 * as little-endian 16-bit integers. Samples are written in the order given, so several channels
 * have to arrive interleaved.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Writes 16-bit PCM WAV files: what the content builder and the tests make clips from.</summary>
public static class WavWriter
{
    public static byte[] Pcm16(ReadOnlySpan<float> samples, int channels, int frequency)
    {
        int dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        Span<byte> s = file;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8-byte chunk header: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN and infinities become silence. Clamping before scaling keeps the result inside a
            // short: 1 gives 32767 and -1 gives -32767.
            float v = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return file;
    }
}
