/*
 * Tests the built-in songs, which are synthesised from note patterns, by measuring the sound they
 * give. Play pulls samples straight from a SongStream, while the loop test sends a small parsed
 * song through an AudioSource and the fixture's mixer. The checks use loudness, zero-crossing
 * frequency and jumps between samples, so they judge what is heard without comparing against
 * recorded audio. The last test takes the pattern files away to see how loading fails.
 */
using TrapForge.Engine;
using TrapForge.Game.Music;

namespace TrapForge.Game.Tests.Music;

public class BuiltInMusicTests
{
    /// <summary>
    /// Track numbers start at 1, and the theory follows TrackCount, so an added track is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<int> Tracks => new(Enumerable.Range(1, BuiltInMusic.TrackCount));

    /// <summary>The first seconds of a track as the mixer would pull them, left and right interleaved.</summary>
    private static float[] Play(SongStream stream, double seconds)
    {
        var frames = (int)(seconds * SongStream.SampleRate);
        var all = new List<float>();
        var chunk = new float[2048 * 2];
        // Whole chunks of 2048 stereo frames are pulled until there is enough, so the list may
        // overshoot; the final Take cuts it to the exact length.
        while (all.Count < frames * 2)
        {
            // Clearing first means that anything Read leaves unfilled counts as silence and not as
            // a repeat of the previous chunk.
            Array.Clear(chunk);
            stream.Read(chunk);
            all.AddRange(chunk);
        }
        return all.Take(frames * 2).ToArray();
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Each_built_in_track_is_a_loop_of_changing_notes_at_a_healthy_level(int number)
    {
        var song = BuiltInMusic.LoadSong(BuiltInMusic.Name(number));
        Assert.InRange(song.LengthSeconds, 15, 60);
        Assert.True(song.Voices.Count >= 3, "a tune, a bass and drums or an arpeggio");
        // Voice 0 is taken as the lead, here and in the comparison of melodies.
        Assert.True(song.Notes.Where(n => n.Voice == 0).Select(n => n.Pitch).Distinct().Count() >= 8, "the lead plays a melody, not a few notes");

        var samples = Play(new SongStream(song), 8);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(Sound.Rms(samples), 0.08, 0.35);
        // in windows of 50 ms the level and the brightness (zero crossings) come and go: notes and beats, not one tone
        var windows = Enumerable.Range(0, 160).Select(i => Sound.Channel(samples.AsSpan(i * 4410, 4410).ToArray(), 2, 0)).ToList();
        // There are 160 windows of 4410 interleaved values, 2205 frames each, which together cover
        // the 8 seconds played.
        var levels = windows.Select(w => Sound.Rms(w)).ToList();
        Assert.True(levels.Count(l => l < 0.01) < 8, $"track {number} falls silent");
        // Dividing the deviation by the mean makes the test independent of how loud the track is.
        Assert.True(StandardDeviation(levels) / levels.Average() > 0.1, $"track {number} has an even level, like a held tone");
        Assert.True(windows.Select(w => (int)(Sound.Frequency(w, SongStream.SampleRate) / 20)).Distinct().Count() >= 8, $"track {number} hardly changes");
    }

    [Fact]
    public void No_two_tracks_share_a_melody_or_a_title()
    {
        var songs = Enumerable.Range(1, BuiltInMusic.TrackCount).Select(n => BuiltInMusic.LoadSong(BuiltInMusic.Name(n))).ToList();
        Assert.Equal(songs.Count, songs.Select(s => s.Title).Distinct().Count());
        // Only the first 16 lead pitches are compared, so two tracks that open alike fail even if
        // they part later.
        var melodies = songs.Select(s => string.Join(",", s.Notes.Where(n => n.Voice == 0).Take(16).Select(n => n.Pitch))).ToList();
        Assert.Equal(songs.Count, melodies.Distinct().Count());
        Assert.True(songs.Select(s => s.Tempo).Distinct().Count() >= 10, "the tracks keep different paces");
    }

    [Fact]
    public void A_looping_track_goes_on_across_its_end_without_a_click()
    {
        // one bar whose note rings on past the end of the loop
        var song = SongParser.Parse("""
            tempo 240
            bar 16
            voice lead sine vol=0.8 attack=0.01 sustain=0.9 release=0.2 gate=1
            section A
            lead c5:16
            end
            song A
            """, "loop");
        using var game = new GameFixture();
        var source = game.Scene.CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = SongStream.CreateClip("loop", song);
        source.Loop = true;
        source.Play();
        var output = new List<float>();
        // The run has to outlast one loop by at least 1000 samples, or the seam and the second
        // pass would not be in the output.
        for (var frame = 0; frame < 150; frame++)
        {
            game.Step();
            output.AddRange(Sound.Channel(game.Runtime.AudioBlock, 2, 0));
        }
        var loop = new SongStream(song).LengthFrames;
        // Sixteen steps make four beats, and at tempo 240 a beat lasts a quarter of a second, so
        // the loop is exactly one second long.
        Assert.Equal(SongStream.SampleRate, loop);
        var steps = output.Zip(output.Skip(1), (a, b) => Math.Abs(b - a)).ToList();
        // The usual step is measured in the second half of the loop, away from the note's attack,
        // and stops 10 samples short of the seam so that a click there cannot raise its own limit.
        var usual = steps.Skip(loop / 2).Take(loop / 2 - 10).Max();
        // cut off at the seam, the ringing note would drop from its level to nothing in one sample
        Assert.True(steps.Skip(loop - 10).Take(20).Max() <= usual * 1.5, $"a jump at the loop point: {steps.Skip(loop - 10).Take(20).Max()} against {usual}");
        Assert.True(Sound.Rms(output.Skip(loop).Take(1000).ToArray()) > 0.1, "the second pass plays");
    }

    [Fact]
    public void A_missing_pattern_file_gives_one_log_line_and_no_clip()
    {
        using var log = new LogCapture();
        var saved = Application.BaseDirectory;
        // An empty folder stands in as the base directory. The setting is static, so the finally
        // block restores it for the tests that follow.
        Application.BaseDirectory = Directory.CreateTempSubdirectory("trapforge-nomusic-").FullName;
        try { Assert.Null(BuiltInMusic.TryLoad("Music/3")); }
        finally { Application.BaseDirectory = saved; }
        Assert.Single(log.Problems);
        Assert.Contains("\"Music/3\"", log.Problems[0]);
    }

    private static double StandardDeviation(IReadOnlyList<double> values)
    {
        // Divides by the full count, not by one less: for 1 and 3 the mean is 2 and the result 1.
        // An empty list throws in Average.
        var mean = values.Average();
        return Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / values.Count);
    }
}
