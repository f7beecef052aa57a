/*
 * Checks how audio clips are read from WAV and Ogg Vorbis bytes that are built in memory. One
 * table lists sound files with the format, channels, rate and length their headers should yield;
 * the other lists damaged files with a fragment of the expected error. Both feed AudioClip.Load
 * under a fresh headless host, whose log must stay empty for a good file and hold a single error
 * for a bad one. Small helpers cut or overwrite bytes to make the damage.
 */
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

[Collection(HostCollection.Name)]
public class AudioClipTests
{
    /// <summary>
    /// After the name and the bytes come format, encoding, channels, frequency, samples per channel
    /// and seconds, where seconds are samples / frequency: 4800 / 48000 = 0.1. For Ogg the sample
    /// count comes from the last usable granule position: 12000 at 8000 Hz gives 1.5 s, and the
    /// page marked -1 before it does not count.
    /// </summary>
    public static TheoryData<string, byte[], AudioFileFormat, SampleEncoding, int, int, int, float> Sound => new()
    {
        { "1 s mono 8 kHz 8-bit", AudioFiles.Wav(1, 8000, 8, 8000), AudioFileFormat.Wav, SampleEncoding.Pcm8, 1, 8000, 8000, 1f },
        { "0.5 s stereo 44.1 kHz 16-bit", AudioFiles.Wav(2, 44100, 16, 22050), AudioFileFormat.Wav, SampleEncoding.Pcm16, 2, 44100, 22050, 0.5f },
        { "24-bit after a LIST chunk of odd size", AudioFiles.Wav(1, 48000, 24, 4800, listFirst: true), AudioFileFormat.Wav, SampleEncoding.Pcm24, 1, 48000, 4800, 0.1f },
        { "float in the extensible form", AudioFiles.Wav(2, 22050, 32, 11025, tag: 3, extensible: true), AudioFileFormat.Wav, SampleEncoding.Float32, 2, 22050, 11025, 0.5f },
        { "no samples", AudioFiles.Wav(1, 8000, 16, 0), AudioFileFormat.Wav, SampleEncoding.Pcm16, 1, 8000, 0, 0f },
        { "ogg 2 s stereo 44.1 kHz", AudioFiles.Ogg(2, 44100, 30000, 60000, 88200), AudioFileFormat.Ogg, SampleEncoding.Vorbis, 2, 44100, 88200, 2f },
        { "ogg, a page without a granule position", AudioFiles.Ogg(1, 8000, 4000, -1, 12000), AudioFileFormat.Ogg, SampleEncoding.Vorbis, 1, 8000, 12000, 1.5f },
        { "ogg headers only", AudioFiles.Ogg(1, 16000), AudioFileFormat.Ogg, SampleEncoding.Vorbis, 1, 16000, 0, 0f },
        { "ogg, another stream's later page ignored", OtherStreamLast(), AudioFileFormat.Ogg, SampleEncoding.Vorbis, 1, 8000, 8000, 1f },
    };

    /// <summary>
    /// Ogg builds its pages with serial 7, and the appended page has serial 8. The length must stay
    /// at 8000 samples and not become 999999, so the reader has to match serials when it looks for
    /// the last page.
    /// </summary>
    private static byte[] OtherStreamLast() =>
        [.. AudioFiles.Ogg(1, 8000, 8000), .. AudioFiles.Page(0x04, 999999, 8, 0, new byte[10])];

    [Theory]
    [MemberData(nameof(Sound))]
    public void TheHeaderGivesChannelsFrequencyAndLength(string name, byte[] file, AudioFileFormat format, SampleEncoding encoding,
        int channels, int frequency, int samples, float seconds)
    {
        using HeadlessHost host = TestHost.Create();

        AudioClip clip = AudioClip.Load(file, name)!;

        Assert.Equal((format, encoding, channels, frequency, samples, name), (clip.Format, clip.Encoding, clip.Channels, clip.Frequency, clip.Samples, clip.Name));
        Assert.Equal(seconds, clip.Length, 5);
        // The clip keeps the caller's array itself, not a copy, so changing that array afterwards
        // would change the clip's data.
        Assert.Same(file, clip.Data);
        Assert.True(clip.DataOffset + clip.DataLength <= file.Length);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void TheWavDataChunkIsWhereTheSamplesAre()
    {
        using HeadlessHost host = TestHost.Create();
        // The LIST chunk moves the samples away from the usual offset 44: 12 for the RIFF header,
        // 14 for the padded LIST chunk, 24 for fmt and 8 for the data header put them at 58. A
        // reader with a fixed offset would fail here.
        byte[] file = AudioFiles.Wav(2, 8000, 16, 10, listFirst: true);

        AudioClip clip = AudioClip.Load(file)!;

        // 10 frames of 2 channels at 2 bytes each.
        Assert.Equal(40, clip.DataLength);
        // The four-letter chunk id stands 8 bytes before the chunk's body, ahead of the 4-byte
        // size.
        Assert.Equal("data"u8.ToArray(), file.AsSpan(clip.DataOffset - 8, 4).ToArray());
    }

    /// <summary>
    /// The offsets follow the layout AudioFiles.Wav writes: 12 bytes of RIFF header, 8 of chunk
    /// header, 16 of fmt. Cutting at 36 therefore drops the data chunk whole, and cutting at 50
    /// leaves 6 of its 10 sample bytes. The block size sits at 12 + 8 + 12 = 32, where 3 replaces
    /// the correct 2 * 16 / 8 = 4. In Ogg, byte 5 of a page holds its flags, and -5 is refused
    /// although -1 is accepted as "no position".
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "empty", [], "neither a WAV" },
        { "mp3", [0xFF, 0xFB, 0x90, 0x00, 0, 0, 0, 0, 0, 0, 0, 0], "neither a WAV" },
        { "riff but not wave", Patch(AudioFiles.Wav(1, 8000, 8, 10), 8, "AVI "u8), "not a RIFF WAVE" },
        { "no fmt chunk", AudioFiles.Riff([AudioFiles.Chunk("LIST", new byte[4])]), "no fmt chunk" },
        { "data before fmt", AudioFiles.Riff([AudioFiles.Chunk("data", new byte[4]), AudioFiles.Chunk("fmt ", new byte[16])]), "before the fmt chunk" },
        { "no data chunk", AudioFiles.Wav(1, 8000, 8, 10).AsSpan(0, 36).ToArray(), "no data chunk" },
        { "data runs past the end", AudioFiles.Wav(1, 8000, 8, 10).AsSpan(0, 50).ToArray(), "runs past the end" },
        { "huge chunk size", AudioFiles.Riff([AudioFiles.Chunk("LIST", new byte[4], uint.MaxValue)]), "runs past the end" },
        { "short fmt", AudioFiles.Riff([AudioFiles.Chunk("fmt ", new byte[14])]), "fmt chunk of 14 bytes" },
        { "no channels", AudioFiles.Wav(0, 8000, 16, 10), "no channels" },
        { "rate zero", AudioFiles.Wav(1, 0, 16, 10), "sample rate 0" },
        { "12-bit", AudioFiles.Wav(1, 8000, 12, 10), "12 bits" },
        { "ADPCM", AudioFiles.Wav(1, 8000, 4, 10, tag: 2), "format 2" },
        { "block size does not fit", Patch(AudioFiles.Wav(2, 8000, 16, 10), 12 + 8 + 12, [3, 0]), "block size 3" },
        { "cut extensible fmt", AudioFiles.Riff([AudioFiles.Chunk("fmt ", Patch(new byte[18], 0, [0xFE, 0xFF]))]), "extensible fmt chunk cut short" },
        { "two fmt chunks", AudioFiles.Riff([AudioFiles.Chunk("fmt ", Fmt()), AudioFiles.Chunk("fmt ", Fmt())]), "a second fmt chunk" },
        { "ogg without a page", "OggS"u8.ToArray(), "no page at 0" },
        { "ogg first page not a stream start", Patch(AudioFiles.Ogg(1, 8000, 100), 5, [0]), "does not begin a stream" },
        { "ogg not vorbis", AudioFiles.Ogg(Patch(AudioFiles.Identification(1, 8000), 1, "opus  "u8), 100), "not a Vorbis identification" },
        { "ogg identification cut", AudioFiles.Ogg(AudioFiles.Identification(1, 8000).AsSpan(0, 20).ToArray(), 100), "no whole identification" },
        { "ogg vorbis version 1", AudioFiles.Ogg(AudioFiles.Identification(1, 8000, version: 1), 100), "version is not 0" },
        { "ogg no channels", AudioFiles.Ogg(0, 8000, 100), "no channels" },
        { "ogg rate zero", AudioFiles.Ogg(1, 0, 100), "sample rate 0" },
        { "ogg block sizes reversed", AudioFiles.Ogg(AudioFiles.Identification(1, 8000, blockSizes: 0x8B), 100), "block sizes" },
        { "ogg block size too large", AudioFiles.Ogg(AudioFiles.Identification(1, 8000, blockSizes: 0xE8), 100), "block sizes" },
        { "ogg framing bit", AudioFiles.Ogg(AudioFiles.Identification(1, 8000, framing: 0), 100), "framing bit" },
        { "ogg last page cut", Cut(AudioFiles.Ogg(1, 8000, 100, 200), 5), "is cut short" },
        { "ogg junk after the last page", [.. AudioFiles.Ogg(1, 8000, 100), 1, 2, 3], "no page at" },
        { "ogg granule beyond the sample range", AudioFiles.Ogg(1, 8000, 1L << 40), "out of range" },
        { "ogg negative granule", AudioFiles.Ogg(1, 8000, -5), "out of range" },
    };

    /// <summary>
    /// A valid 16-byte fmt body without its chunk header, which ends at 12 + 8 = 20.
    /// </summary>
    private static byte[] Fmt() => AudioFiles.Wav(1, 8000, 16, 0).AsSpan(20, 16).ToArray();

    /// <summary>
    /// Overwrites the bytes in place and returns the same array, so it must be given a freshly
    /// built one. Checksums are not recomputed: an Ogg packet has to be patched before it is put
    /// into pages if the page checksum should match.
    /// </summary>
    private static byte[] Patch(byte[] file, int at, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(file.AsSpan(at));
        return file;
    }

    private static byte[] Cut(byte[] file, int bytes) => file.AsSpan(0, file.Length - bytes).ToArray();

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedHeaderIsALoggedErrorAndNoClip(string name, byte[] file, string why)
    {
        using HeadlessHost host = TestHost.Create();

        Assert.Null(AudioClip.Load(file, name));

        // Exactly one entry is allowed, so a reader that logs a fault and then goes on to report
        // another fails the test.
        LogEntry e = Assert.Single(host.Log.Entries);
        Assert.Equal(LogType.Error, e.Type);
        Assert.StartsWith($"[Engine] audio \"{name}\": ", e.Message);
        Assert.Contains(why, e.Message);
    }
}
