/*
 * Drives the runtime's AudioMixer by hand: sources are created in the active scene, Render fills
 * one block, and the samples are compared with values worked out from the clip. A Render moves the
 * playing sources on by Block output frames, so tests reach a position by counting calls, without
 * stepping the runtime. The block holds left and right in turn, which puts output frame i at index
 * 2 * i. Constant clips make volumes readable; ramps and counting streams make positions readable.
 */
namespace TrapForge.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Output frames in one render, 735 at 44100 Hz and 60 renders a second; the sample numbers
    /// below depend on it.
    /// </summary>
    private const int Block = AudioMixer.SamplesPerFrame;
    private readonly Runtime _runtime = new(new SceneCatalog(), Path.GetTempPath());
    private readonly float[] _block = new float[Block * 2];

    private AudioMixer Mixer => _runtime.Services.Audio;

    /// <summary>
    /// The source is already playing when it is returned, so what a caller sets afterwards, such as
    /// Group, acts on a playing source.
    /// </summary>
    private AudioSource Source(AudioClip clip, float volume = 1f, bool loop = false)
    {
        var source = new GameObject(_runtime.ActiveScene, "music").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
        return source;
    }

    private static AudioClip Constant(float value, int frames, int rate = 44100) =>
        AudioClip.Create("c", Enumerable.Repeat(value, frames).ToArray(), 1, rate);

    /// <summary>
    /// Within a ramp no two samples are equal, so a sample's value tells which frame was read.
    /// </summary>
    private static AudioClip Ramp(int frames) =>
        AudioClip.Create("ramp", Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray(), 1, 44100);

    [Theory]
    [InlineData(1f, 1f, 0.8f)]
    [InlineData(0.5f, 1f, 0.4f)]
    [InlineData(0.5f, 0.5f, 0.2f)]
    [InlineData(0f, 1f, 0f)]
    public void Scales_by_source_and_master_volume(float volume, float master, float expected)
    {
        // Expected is clip value times source volume times master volume, for example 0.8 * 0.5 *
        // 0.5 = 0.2.
        Source(Constant(0.8f, 2000), volume);
        Mixer.MasterVolume = master;

        Mixer.Render(_block);

        Assert.All(_block, s => Assert.Equal(expected, s, 5));
        // The peak is taken after the volumes are applied, so it equals the output and not the
        // clip's 0.8.
        Assert.Equal(expected, Mixer.LastPeak, 5);
    }

    [Fact]
    public void A_group_volume_scales_the_sources_of_that_group_only()
    {
        Source(Constant(0.4f, 2000));
        Source(Constant(0.4f, 2000)).Group = AudioGroup.Effects;
        // The first source stays at 0.4 and the second falls to 0.4 * 0.25 = 0.1, which sums to
        // 0.5.
        Mixer.SetGroupVolume(AudioGroup.Effects, 0.25f);

        Mixer.Render(_block);

        Assert.All(_block, s => Assert.Equal(0.5f, s, 5));
    }

    [Fact]
    public void Sums_sources_and_clamps_to_one()
    {
        Source(Constant(0.8f, 2000));
        Source(Constant(0.8f, 2000));

        Mixer.Render(_block);

        // The sum of 1.6 is cut to exactly 1, hence no tolerance.
        Assert.All(_block, s => Assert.Equal(1f, s));
        Assert.Equal(2, Mixer.PlayingCount);
    }

    [Fact]
    public void Stops_at_the_end_and_fills_the_rest_with_silence()
    {
        // 100 frames longer than a block, so the clip ends inside the second render; those 100
        // frames fill 200 floats, left and right.
        var source = Source(Constant(0.5f, Block + 100));

        Mixer.Render(_block);
        Assert.True(source.IsPlaying);
        Assert.Equal(Block, source.TimeSamples);

        Mixer.Render(_block);
        Assert.False(source.IsPlaying);
        Assert.All(_block[..200], s => Assert.Equal(0.5f, s));
        Assert.All(_block[200..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Loops_back_to_the_first_frame()
    {
        var clip = Ramp(1000);
        var source = Source(clip, loop: true);

        Mixer.Render(_block);
        Mixer.Render(_block);

        // The second block starts at clip frame 735 and wraps after 265 more. Two blocks are 1470
        // frames, which leaves the position at 470.
        for (var i = 0; i < Block; i++) Assert.Equal(clip.Samples![(Block + i) % 1000], _block[2 * i]);
        Assert.True(source.IsPlaying);
        Assert.Equal(2 * Block % 1000, source.TimeSamples);
    }

    [Fact]
    public void Resamples_a_slower_clip_to_twice_the_frames_with_interpolation()
    {
        // Alternating 0 and 1 at half the output rate: each second output frame falls midway
        // between two samples and must be 0.5.
        var samples = Enumerable.Range(0, Block).Select(i => i % 2 == 0 ? 0f : 1f).ToArray();
        var source = Source(AudioClip.Create("slow", samples, 1, 22050));

        Mixer.Render(_block);
        Assert.Equal(new[] { 0f, 0.5f, 1f, 0.5f, 0f }, Enumerable.Range(0, 5).Select(i => _block[2 * i]));
        Assert.True(source.IsPlaying);
        // 735 clip frames give 1470 output frames, exactly two blocks, so the source stops in this
        // render and the third is silent.
        Mixer.Render(_block);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, _block[2 * (Block - 3)]); // output frame 1467: between clip frames 733 and 734
        Mixer.Render(_block);
        Assert.All(_block, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Keeps_stereo_channels_apart_and_copies_mono_to_both()
    {
        // Opposite signs on the two sides, so swapped or mixed channels would show at once.
        Source(AudioClip.Create("lr", Enumerable.Repeat(new[] { 0.25f, -0.25f }, 1000).SelectMany(p => p).ToArray(), 2, 44100));

        Mixer.Render(_block);

        Assert.Equal((0.25f, -0.25f), (_block[0], _block[1]));
    }

    [Fact]
    public void Streamed_clip_reads_through_its_callback_and_seeks_through_set_position()
    {
        var positions = new List<int>();
        // Shared by both callbacks: the reader counts on from wherever setPosition last put it, as
        // a decoder would.
        var next = 0;
        var clip = AudioClip.CreateStream("stream", lengthSamples: 3000, channels: 1, frequency: 44100,
            pcmReader: buffer => { for (var i = 0; i < buffer.Length; i++) buffer[i] = (next++ % 100) / 100f; },
            setPosition: frame => { positions.Add(frame); next = frame; });
        var source = Source(clip, loop: true);

        Mixer.Render(_block);
        // Starting the stream seeks to 0 once, and reading on within the clip adds no further
        // seek.
        Assert.Equal(new[] { 0 }, positions);
        for (var i = 0; i < Block; i++) Assert.Equal((i % 100) / 100f, _block[2 * i]);

        source.TimeSamples = 1234;
        Assert.Equal(1234, source.TimeSamples);
        Mixer.Render(_block);
        Assert.Equal(new[] { 0, 1234 }, positions);
        // Frame 1234 holds 1234 % 100 = 34, so 0.34 proves that the seek came before the read.
        Assert.Equal(0.34f, _block[0], 5);

        // The position is 1969 here. Four more blocks pass the end at 3000 once and stop at 1909,
        // so exactly one seek back to 0 is added.
        for (var frame = 0; frame < 4; frame++) Mixer.Render(_block);
        Assert.Equal(new[] { 0, 1234, 0 }, positions);
    }

    [Fact]
    public void A_throwing_stream_is_stopped_and_the_others_play_on()
    {
        // The reader's exception must not escape from Render; the 0.5 below also shows that the
        // broken source added nothing.
        var broken = Source(AudioClip.CreateStream("bad", 1000, 1, 44100, _ => throw new IOException("decoder"), _ => { }));
        Source(Constant(0.5f, 2000));

        Mixer.Render(_block);

        Assert.False(broken.IsPlaying);
        Assert.Equal(0.5f, _block[0]);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on()
    {
        var source = Source(Ramp(5000));
        Mixer.Render(_block);

        source.Pause();
        Mixer.Render(_block);
        // A paused source gives silence, and its position must stay at the 735 frames already
        // played.
        Assert.All(_block, s => Assert.Equal(0f, s));
        Assert.Equal(Block, source.TimeSamples);

        source.UnPause();
        Mixer.Render(_block);
        // Goes on with frame 735 of the ramp, 735 / 5000 = 0.147; a restart would give 0.
        Assert.Equal(Block / 5000f, _block[0]);
    }

    [Fact]
    public void Sources_register_while_enabled_and_play_on_awake_when_enabled()
    {
        var clip = Constant(0.5f, 10000);
        var go = new GameObject(_runtime.ActiveScene, "bgm");
        // Switched off first so that the clip and PlayOnAwake are set before the source is
        // enabled, which is the moment it starts to play.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = true;
        Assert.Equal(0, Mixer.SourceCount);

        go.SetActive(true);
        Assert.Equal((1, true), (Mixer.SourceCount, source.IsPlaying));

        // Disabling takes the source out of the mixer and stops it at once, without a step.
        source.Enabled = false;
        Assert.Equal((0, false), (Mixer.SourceCount, source.IsPlaying));

        // Enabled again so that the count of 0 at the end is due to the destroy. That takes effect
        // at the end of a frame, hence the step.
        source.Enabled = true;
        _runtime.ActiveScene.Destroy(go);
        _runtime.Step(new InputState());
        Assert.Equal(0, Mixer.SourceCount);
    }
}
