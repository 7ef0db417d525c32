/*
 * Checks MP3 loading against a short stereo tone file: its format, the pitch of each channel,
 * exact seeking, and refusal of other content. ReadAll plays the engine's part by pulling
 * fixed-size chunks, and its result also serves as the reference a seek is compared with.
 */
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Music;

public class Mp3ClipTests
{
    public static string Fixture => Path.Combine(AppContext.BaseDirectory, "Music", "Fixtures", "tone-440-880.mp3");

    /// <summary>Pulls the samples the way the engine does: whole chunks of 2048 frames through the read callback.</summary>
    private static float[] ReadAll(Mp3Clip mp3)
    {
        var clip = mp3.Clip;
        var chunk = new float[2048 * clip.Channels];
        var all = new List<float>();
        // Whole chunks overshoot: 12000 frames take six chunks of 2048, which is 12288 frames, so
        // the last 288 are cut off on return.
        while (all.Count < clip.LengthSamples * clip.Channels)
        {
            // Without the clear, a read that fills only part of the chunk would leave the previous
            // chunk's samples in it.
            Array.Clear(chunk);
            mp3.Read(chunk);
            all.AddRange(chunk);
        }
        return all.Take(clip.LengthSamples * clip.Channels).ToArray();
    }

    [Fact]
    public void An_mp3_file_streams_as_a_clip_of_its_decoded_length_rate_and_channels()
    {
        var clip = BGMManager.LoadMp3(Fixture);
        Assert.True(clip.IsStreamed);
        Assert.Equal(("tone-440-880", 2, 24000, 12000), (clip.Name, clip.Channels, clip.Frequency, clip.LengthSamples));

        using var mp3 = Mp3Clip.Open(Fixture);
        var samples = ReadAll(mp3);
        // the encoder's start-up delay and the fade at the end are left out of the measure
        var middle = samples.AsSpan(2000 * 2, 8000 * 2).ToArray();
        Assert.InRange(Sound.Frequency(Sound.Channel(middle, 2, 0), 24000), 435, 445);
        Assert.InRange(Sound.Frequency(Sound.Channel(middle, 2, 1), 24000), 870, 890);
        // A sine's RMS is its peak divided by √2, so this range means a peak of about 0.42 to
        // 0.57.
        Assert.InRange(Sound.Rms(middle), 0.3, 0.4);
    }

    [Fact]
    public void A_seek_lands_on_the_exact_frame_and_a_rewind_starts_over()
    {
        using var first = Mp3Clip.Open(Fixture);
        var reference = ReadAll(first);
        using var mp3 = Mp3Clip.Open(Fixture);
        // The positions run backwards and end at 0, so one open clip has to seek back as well as
        // forward.
        foreach (var frame in new[] { 5000, 777, 0 })
        {
            mp3.SetPosition(frame);
            var chunk = new float[2048 * 2];
            mp3.Read(chunk);
            Assert.Equal(reference.AsSpan(frame * 2, chunk.Length).ToArray(), chunk);
        }
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 })]
    public void A_file_that_is_no_mp3_is_refused_with_a_clear_error(byte[] content)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("trapforge-mp3-").FullName, "bad.mp3");
        File.WriteAllBytes(path, content);
        var error = Assert.ThrowsAny<Exception>(() => BGMManager.LoadMp3(path));
        Assert.Contains("MPEG", error.Message);
    }
}
