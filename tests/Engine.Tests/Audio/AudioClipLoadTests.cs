/*
 * Checks that an AudioClipLoad becomes done at a fixed number of frames after its creation,
 * however fast or slow its worker is. The read callback stands in for a real file, and events hold
 * the worker back or tell that it has run. EngineFixture advances the frames; TakeClip then hands
 * over the clip, waits for the worker or throws its error.
 */
namespace TrapForge.Engine.Tests.Audio;

public class AudioClipLoadTests
{
    private static readonly AudioClip Tone = AudioClip.Create("tone", new float[64], 1, 8000);

    [Fact]
    public void A_load_is_done_at_its_fixed_frame_even_when_the_worker_finished_long_before()
    {
        using var engine = new EngineFixture(_ => { });
        engine.Step();
        using var read = new ManualResetEventSlim();
        var load = new AudioClipLoad("tone.wav", _ => { read.Set(); return Tone; });
        // From here the read has run, so any later "not done" comes from the frame count.
        read.Wait();

        Assert.Equal(Time.FrameCount + AudioClipLoad.FramesToTakeUp, load.ReadyFrame);
        // Checks before stepping, so the creation frame and those up to the one before ReadyFrame
        // must refuse.
        for (var frame = 0; frame < AudioClipLoad.FramesToTakeUp; frame++)
        {
            Assert.False(load.IsDone);
            Assert.Throws<InvalidOperationException>(() => load.TakeClip());
            engine.Step();
        }
        Assert.True(load.IsDone);
        Assert.Same(Tone, load.TakeClip());
    }

    [Fact]
    public async Task The_take_up_frame_waits_for_a_worker_still_reading()
    {
        using var engine = new EngineFixture(_ => { });
        using var release = new ManualResetEventSlim();
        var load = new AudioClipLoad("slow.wav", _ => { release.Wait(); return Tone; });
        engine.Step(AudioClipLoad.FramesToTakeUp);
        // True although the worker is still blocked: IsDone goes by frames, not by the read.
        Assert.True(load.IsDone);

        // TakeClip blocks until the worker returns. Called on this thread it would never get to
        // release.Set below.
        var taking = Task.Run(load.TakeClip);
        // the worker cannot finish before it is released, so neither can the take-up
        Assert.False(taking.IsCompleted);
        release.Set();
        Assert.Same(Tone, await taking);
    }

    [Fact]
    public void A_failed_read_is_thrown_at_the_take_up_with_its_own_message()
    {
        using var engine = new EngineFixture(_ => { });
        var load = new AudioClipLoad("bad.wav", path => throw new InvalidDataException($"WAV file '{path}': not a RIFF/WAVE file"));
        engine.Step(AudioClipLoad.FramesToTakeUp);

        // Assert.Throws wants the exact type, so the worker's exception must arrive unwrapped, not
        // inside an AggregateException.
        var error = Assert.Throws<InvalidDataException>(() => load.TakeClip());
        Assert.Equal("WAV file 'bad.wav': not a RIFF/WAVE file", error.Message);
    }
}
