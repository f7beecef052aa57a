/*
 * Checks the audio mixer by playing clips of constant value and reading back the mixed output and
 * the list of voices. Each test creates a host, builds sources with the helpers, calls Play, and
 * then steps the host; a step mixes one block as long as the frame, 882 sample frames by default.
 * Gains and pans can be read from the voices, while positions are read from the sources. The tests
 * cover distance, panning, voice limits, pausing, clip ends, pitch, groups, one-shots, resets,
 * failed decoding and allocation.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

[Collection(HostCollection.Name)]
public class MixerTests
{
    private const int Rate = 44100;
    private const int FrameSamples = 882; // 0.02 s at 44100

    /// <summary>
    /// Every sample has the same value, so an output sample is simply that value times the gain,
    /// wherever in the clip it was read.
    /// </summary>
    private static AudioClip Constant(float value, int frames, int channels = 1, int rate = Rate, string name = "c")
    {
        var s = new float[frames * channels];
        Array.Fill(s, value);
        return AudioClip.Create(name, s, channels, rate);
    }

    private static AudioSource Source(AudioClip clip, Vector3 at = default, float blend = 0f, bool loop = false, int priority = 128)
    {
        var node = new Node("src");
        node.Transform.Position = at;
        AudioSource s = node.AddComponent<AudioSource>();
        // With this off, a source is heard only once the test calls Play.
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.SpatialBlend = blend;
        s.Loop = loop;
        s.Priority = priority;
        return s;
    }

    private static AudioListener Listener(Vector3 at = default) =>
        new Node("ears") { Transform = { Position = at } }.AddComponent<AudioListener>();

    /// <summary>
    /// Linear falls from 1 at min to 0 at max: at 6 it is (10 - 6) / (10 - 2) = 0.5. Logarithmic is
    /// min / distance: 2 / 8 = 0.25, and past max it stays at 2 / 10 = 0.2 instead of reaching
    /// silence.
    /// </summary>
    public static TheoryData<AudioRolloffMode, float, float> Rolloffs => new()
    {
        // min 2, max 10
        { AudioRolloffMode.Linear, 0f, 1f },
        { AudioRolloffMode.Linear, 2f, 1f },
        { AudioRolloffMode.Linear, 6f, 0.5f },
        { AudioRolloffMode.Linear, 10f, 0f },
        { AudioRolloffMode.Linear, 50f, 0f },
        { AudioRolloffMode.Logarithmic, 1f, 1f },
        { AudioRolloffMode.Logarithmic, 4f, 0.5f },
        { AudioRolloffMode.Logarithmic, 8f, 0.25f },
        { AudioRolloffMode.Logarithmic, 100f, 0.2f }, // clamped at max
        { AudioRolloffMode.Custom, 5f, 0.5f }, // the curve at d / max
        { AudioRolloffMode.Custom, 20f, 0f },
    };

    [Theory]
    [MemberData(nameof(Rolloffs))]
    public void Rolloff_gives_the_distance_gain(AudioRolloffMode mode, float distance, float expected)
    {
        // A straight line from 1 at 0 to 0 at 1, so distance 5 of 10 reads 0.5, and distance 20
        // reads the end value 0. Only the Custom rows depend on it.
        Curve curve = Curve.Linear(0f, 1f, 1f, 0f);
        Assert.Equal(expected, AudioSystem.Attenuation(mode, curve, distance, 2f, 10f), 4);
    }

    /// <summary>
    /// The figures fit pan = direction * (1 - spread / 180) * blend + stereo * (1 - blend). Row
    /// three gives 1 * 0.5 + (-1) * 0.5 = 0, and a spread of 90 halves a full right pan to 0.5.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Placements => new()
    {
        // x of the source, spatial blend, stereo pan, spread -> pan
        { 5f, 1f, 0f, 0f, 1f },
        { -5f, 1f, 0f, 0f, -1f },
        { 5f, 0.5f, -1f, 0f, 0f },
        { 5f, 1f, 0f, 90f, 0.5f },
        { 5f, 1f, 0f, 180f, 0f },
        { 5f, 0f, -0.25f, 0f, -0.25f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Pan_follows_the_direction_blended_with_the_stereo_pan(float x, float blend, float stereo, float spread, float pan)
    {
        using HeadlessHost host = TestHost.Create();
        Listener();
        AudioSource s = Source(Constant(0.5f, 10000), new Vector3(x, 0, 0), blend);
        s.StereoPan = stereo;
        s.Spread = spread;
        s.Rolloff = AudioRolloffMode.Linear;
        s.MaxDistance = 10f;
        s.Play();
        host.Step();
        VoiceView v = Assert.Single(host.Audio.Voices);
        // Only the spatial share of the gain is weakened by distance: with blend 0.5 the gain is 1
        // - (4 / 9) * 0.5, about 0.78, and with blend 0 it stays 1.
        Assert.Equal(pan, v.Pan, 4);
        // Linear over 1..10 at 5: 1 - 4/9, blended by the spatial blend.
        Assert.Equal(1f + (5f / 9f - 1f) * blend, v.Gain, 4);
    }

    [Fact]
    public void A_source_to_the_right_sounds_in_the_right_channel_only_and_the_listener_turn_counts()
    {
        using HeadlessHost host = TestHost.Create();
        AudioListener ears = Listener();
        AudioSource s = Source(Constant(0.5f, 10000), new Vector3(3, 0, 0), 1f);
        // At distance 3 the source lies inside the minimum distance, so the gain is 1 and only the
        // pan shapes the output.
        s.MinDistance = 10f;
        s.Play();
        host.Step();
        ReadOnlySpan<float> o = host.Audio.Output;
        // The output is interleaved stereo, left sample first: 882 frames make 1764 floats, o[0]
        // is left and o[1] is right.
        Assert.Equal(FrameSamples * 2, o.Length);
        Assert.Equal(0f, o[0], 4);
        Assert.Equal(0.5f, o[1], 3);
        // Turned half round, the source is on the left.
        ears.Node.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        host.Step();
        Assert.Equal(-1f, host.Audio.Voices[0].Pan, 3);
    }

    [Fact]
    public void Without_a_listener_placed_sources_play_as_2d()
    {
        using HeadlessHost host = TestHost.Create();
        // At this distance and full spatial blend a listener would make the source faint and pan
        // it to the right, so gain 1 and pan 0 show that placement is ignored.
        AudioSource s = Source(Constant(0.5f, 10000), new Vector3(1000, 0, 0), 1f);
        s.Play();
        host.Step();
        VoiceView v = Assert.Single(host.Audio.Voices);
        Assert.Equal(1f, v.Gain);
        Assert.Equal(0f, v.Pan);
    }

    [Fact]
    public void The_voice_limit_mixes_by_priority_then_gain_advances_the_next_and_stops_the_rest()
    {
        using HeadlessHost host = TestHost.Create();
        // Four sources meet a limit of three voices, two of them audible. VirtualVoices counts the
        // real ones too: with 3, one source is dropped, not none.
        Assert.True(AudioSettings.Reset(new AudioConfig { SampleRate = Rate, BufferSize = 1024, RealVoices = 2, VirtualVoices = 3 }));
        AudioClip clip = Constant(0.1f, 100000);
        AudioSource low = Source(clip, priority: 200);
        AudioSource quiet = Source(clip, priority: 10);
        quiet.Volume = 0.2f;
        AudioSource loud = Source(clip, priority: 10);
        AudioSource top = Source(clip, priority: 0);
        foreach (AudioSource s in new[] { low, quiet, loud, top })
            s.Play();
        host.Step();
        // A lower priority number goes first. The two sources at 10 are tied, so the louder one
        // takes the second real voice and the quiet one becomes virtual.
        Assert.Equal(new[] { top, loud, quiet }, host.Audio.Voices.Select(v => v.Source));
        Assert.Equal(new[] { true, true, false }, host.Audio.Voices.Select(v => v.Real));
        Assert.False(low.IsPlaying);
        // The position still moves by one block, so a virtual voice that becomes real again would
        // continue where it should be by then.
        Assert.Equal(FrameSamples, quiet.SamplePosition); // virtual voices advance silently
        Assert.Equal(0.1f + 0.1f, host.Audio.Output[0], 3); // only the two real ones are heard
    }

    [Fact]
    public void Pause_gives_silence_and_no_advance()
    {
        using HeadlessHost host = TestHost.Create();
        AudioSource s = Source(Constant(0.5f, 100000));
        s.Play();
        host.Step();
        Assert.Equal(FrameSamples, s.SamplePosition);
        AudioListener.Pause = true;
        // The listener's pause freezes the sources but leaves them playing. The source's own Pause
        // below differs: IsPlaying turns false and its voice leaves the list.
        host.Step(3);
        Assert.Equal(FrameSamples, s.SamplePosition);
        Assert.True(s.IsPlaying);
        Assert.All(host.Audio.Output.ToArray(), x => Assert.Equal(0f, x));
        AudioListener.Pause = false;
        s.Pause();
        host.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(FrameSamples, s.SamplePosition);
        Assert.Empty(host.Audio.Voices);
        s.UnPause();
        host.Step();
        Assert.True(s.IsPlaying);
        // UnPause continues from the kept position, so one more block gives 882 + 882 = 1764 and
        // not a fresh start at 882.
        Assert.Equal(2 * FrameSamples, s.SamplePosition);
    }

    [Fact]
    public void A_clip_end_stops_the_source_in_the_frame_that_mixed_it_and_a_loop_wraps()
    {
        using HeadlessHost host = TestHost.Create();
        AudioSource once = Source(Constant(0.5f, 1000));
        AudioSource loop = Source(Constant(0.5f, 1000), loop: true);
        once.Play();
        loop.Play();
        host.Step();
        Assert.True(once.IsPlaying);
        // The first block uses 882 of the 1000 frames, so the second reaches the end after 118
        // more. The loop then wraps and stands at 1764 - 1000 = 764.
        Assert.Equal(882, once.SamplePosition);
        host.Step();
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.Equal(2 * 882 - 1000, loop.SamplePosition);
        // The ended clip sounded up to its last sample and no further.
        ReadOnlySpan<float> o = host.Audio.Output;
        // Frame 117 of the second block holds the last sample of the ended clip, so both sources
        // add up to 0.5 + 0.5. By frame 119 only the loop is left. The factor 2 steps over stereo
        // pairs.
        Assert.Equal(1f, o[(1000 - 882 - 1) * 2], 3);
        Assert.Equal(0.5f, o[(1000 - 882 + 1) * 2], 3);
    }

    [Fact]
    public void Pitch_and_the_clips_rate_set_the_speed_and_blocks_add_up_to_the_clock()
    {
        using HeadlessHost host = TestHost.Create(o => o.FrameSeconds = 1.0 / 60.0);
        AudioSource fast = Source(Constant(0.1f, 200000));
        fast.Pitch = 2f;
        AudioSource half = Source(Constant(0.1f, 200000, rate: 22050));
        fast.Play();
        half.Play();
        int total = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            total += host.Audio.Output.Length / 2;
        }
        // One second at 60 frames should give 60 * 735 = 44100 sample frames. 1.0 / 60.0 is not
        // exact in binary, so the total may end one short.
        Assert.InRange(total, Rate - 1, Rate);
        // Pitch 2 reads two clip frames for each output frame, about 88,200 in all. The 22050 Hz
        // clip advances by 22050 / 44100 = 0.5 and ends near 22,050. The margins allow for
        // rounding in the position.
        Assert.InRange(fast.SamplePosition, 2 * total - 2, 2 * total);
        Assert.InRange(half.SamplePosition, total / 2 - 1, total / 2 + 1);
    }

    [Fact]
    public void Groups_volumes_multiply_up_the_chain_and_the_sum_is_clamped()
    {
        using HeadlessHost host = TestHost.Create();
        // SetFloat and GetFloat find a group by its ExposedName, and a name that no group has
        // returns false.
        var master = new MixerGroup { ExposedName = "Master" };
        var music = new MixerGroup { Parent = master, VolumeDb = -6.0206f };
        Assert.True(Mixer.SetFloat("Master", -6.0206f));
        Assert.False(Mixer.SetFloat("Missing", 0f));
        Assert.True(Mixer.GetFloat("Master", out float db));
        Assert.Equal(-6.0206f, db, 3);
        AudioSource s = Source(Constant(0.8f, 10000));
        s.Output = music;
        s.Play();
        host.Step();
        // -6.0206 dB is a factor of 10^(-6.0206 / 20) = 0.5, and the two groups in the chain give
        // 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, host.Audio.Voices[0].Gain, 3);
        master.Parent = music; // a loop counts each group once at most as deep as it goes
        // The two groups are now each other's parent. That this Step returns at all shows that the
        // walk up the chain is bounded.
        host.Step();
        Assert.True(float.IsFinite(host.Audio.Voices[0].Gain));

        // Without a group the source plays at full gain, so the two sources sum to 0.8 + 0.8 =
        // 1.6, which the mixer clamps to 1.
        s.Output = null;
        Source(Constant(0.8f, 10000)).Play();
        host.Step();
        Assert.Equal(1f, host.Audio.Output[0]);
    }

    [Fact]
    public void One_shots_play_over_the_main_clip_and_stop_with_the_source()
    {
        using HeadlessHost host = TestHost.Create();
        AudioSource s = Source(Constant(0.25f, 100000), loop: true);
        s.Play();
        // The one-shot lasts 100 frames, less than one block, and its second argument scales it to
        // 0.5 * 0.5 = 0.25. It has a voice of its own beside the main clip, so one source shows
        // two voices.
        s.PlayOnce(Constant(0.5f, 100), 0.5f);
        host.Step();
        Assert.Equal(2, host.Audio.Voices.Count);
        Assert.Equal(0.25f + 0.25f, host.Audio.Output[0], 3);
        host.Step();
        Assert.Single(host.Audio.Voices); // the one-shot ended
        // This one-shot is far longer than a block, so the empty voice list below comes from Stop
        // and not from the clip running out.
        s.PlayOnce(Constant(0.5f, 100000));
        s.Stop();
        host.Step();
        Assert.Empty(host.Audio.Voices);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Reset_stops_every_source_and_disabling_a_source_stops_it()
    {
        using HeadlessHost host = TestHost.Create();
        AudioSource a = Source(Constant(0.1f, 100000));
        AudioSource b = Source(Constant(0.1f, 100000));
        a.Play();
        b.Play();
        host.Step();
        b.Enabled = false;
        // Disabling stops the source at once, with no Step between. Reset below does the same to
        // the source that is still playing.
        Assert.False(b.IsPlaying);
        AudioConfig cfg = AudioSettings.GetConfig();
        cfg.VirtualVoices = 100;
        AudioSettings.Reset(cfg);
        Assert.False(a.IsPlaying);
        Assert.Equal(100, AudioSettings.GetConfig().VirtualVoices);
        host.Step();
        Assert.Empty(host.Audio.Voices);
    }

    [Fact]
    public void A_clip_that_cannot_be_decoded_is_logged_and_ends()
    {
        using HeadlessHost host = TestHost.Create();
        // Load reads only headers and granule positions, so this 20-second file gives a clip
        // although its audio packets are filler. The failure appears once the mixer tries to
        // decode it.
        AudioClip broken = AudioClip.Load(AudioFiles.Ogg(2, 44100, 44100 * 20), "broken")!;
        Assert.True(broken.Streams);
        AudioSource s = Source(broken);
        s.Play();
        host.Step(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(AudioDataLoadState.Failed, broken.LoadState);
        Assert.True(host.Log.Contains("\"broken\""));
    }

    [Fact]
    public void A_header_asking_for_more_channels_than_the_mixer_takes_is_refused_at_decode()
    {
        using HeadlessHost host = TestHost.Create();
        AudioClip wide = AudioClip.Load(AudioFiles.Wav(9, 8000, 16, 100), "wide")!;
        // The header is valid WAV, so Load accepts nine channels; the limit is applied when the
        // samples are decoded.
        Assert.False(wide.LoadAudioData());
        Assert.Equal(AudioDataLoadState.Failed, wide.LoadState);
        Assert.True(host.Log.Contains("9 channels"));
    }

    [Fact]
    public void The_steady_mix_allocates_nothing()
    {
        using HeadlessHost host = TestHost.Create();
        Listener();
        AudioClip clip = Constant(0.1f, 100000);
        for (int i = 0; i < 40; i++)
            Source(clip, new Vector3(i, 0, 0), 1f, loop: true, priority: i).Play();
        // The first blocks run before the count starts, so that buffers and other one-time
        // allocations do not spoil the measurement.
        host.Step(5);
        // The counter covers this thread only, so allocations made by other threads are not seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            host.Context.Audio.Step(host.Context);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
