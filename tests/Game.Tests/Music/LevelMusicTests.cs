/*
 * Checks the music of a level from the map's files to the mixer's output: which files play, when
 * they start, and what the player is told when one cannot. MakeMap writes a one-level map, Open or
 * Play enters it, and Listen collects the mixed samples that Sound then measures. Open stops at
 * the scene's first frame, while Play goes on by the fixed number of frames after which a loaded
 * file is taken up, so a test that expects sound needs Play. Music that fails must leave the level
 * playable, with one log line and a notice.
 */
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Music;

public class LevelMusicTests
{
    /// <summary>A map "tune" of one level whose music is <paramref name="bgm"/>; the music files go into its Music folder.</summary>
    private static void MakeMap(GameFixture game, string bgm, bool random = false, params (string Name, byte[] Content)[] files)
    {
        game.WriteFile("Maps/tune/Mapinfo.info", """{"Author":"me","Description":"","IsFollow":false}""");
        game.WriteFile("Maps/tune/Maps/1.json",
            "{\"Maps\":[{\"MapName\":\"one\",\"BGMName\":\"" + bgm + "\",\"RandomBGM\":" + (random ? "true" : "false") +
            ",\"ItemMap\":[{\"TileName\":\"block\",\"x\":0,\"y\":0}]}]}");
        // With no files given, the loop does not run and the map has no Music folder at all.
        foreach (var (name, content) in files)
        {
            var path = Path.Combine(game.DataRoot, "Maps", "tune", "Music", name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, content);
        }
    }

    /// <summary>Opens the map for play and steps to the scene's first frame; the level's music source.</summary>
    private static AudioSource Open(GameFixture game)
    {
        SetMap.Open(game.Scene, "tune", forPlay: true);
        game.StepUntilScene("CustomMap");
        return game.Scene.Find("Music")!.GetComponent<AudioSource>()!;
    }

    /// <summary>Opens the map for play and runs on to the frame at which a WAV file's load is taken up.</summary>
    private static AudioSource Play(GameFixture game)
    {
        var source = Open(game);
        // The load is taken up at a fixed frame, so stepping exactly this far gives the same
        // result however fast the disk is.
        game.Step(AudioClipLoad.FramesToTakeUp);
        return source;
    }

    /// <summary>What the mixer put out over the next frames, left and right interleaved.</summary>
    private static float[] Listen(GameFixture game, int frames = 12)
    {
        // Each step adds the mixer's block for that frame, so the list is one unbroken stretch of
        // stereo sound. The pitch measure needs this, as a gap would shift the zero crossings.
        var output = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            game.Step();
            output.AddRange(game.Runtime.AudioBlock);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Channels, sample rate, bits per sample and whether the samples are floating point. The rates
    /// differ from one another in most rows, so a clip played without conversion to the mixer's
    /// rate would come out at the wrong pitch.
    /// </summary>
    public static TheoryData<int, int, int, bool> WavFormats => new()
    {
        { 1, 22050, 8, false },
        { 2, 44100, 16, false },
        { 1, 48000, 24, false },
        { 2, 32000, 32, false },
        { 2, 44100, 32, true },
        { 1, 11025, 64, true },
    };

    [Theory]
    [MemberData(nameof(WavFormats))]
    public void A_wav_file_of_each_sample_format_plays_as_the_level_s_music_at_its_own_pitch(int channels, int rate, int bits, bool isFloat)
    {
        using var game = new GameFixture();
        MakeMap(game, "tone.wav", files: ("tone.wav", Sound.Wav(channels, rate, bits, isFloat, seconds: 2)));
        var source = Play(game);
        Assert.True(source.IsPlaying);
        Assert.Equal((channels, rate), (source.Clip!.Channels, source.Clip.Frequency));
        var output = Listen(game);
        Assert.InRange(Sound.Frequency(Sound.Channel(output, 2, 0), AudioMixer.SampleRate), 435, 445);
        // Sound.Wav puts 660 Hz on the second channel. A mono file has just the 440 Hz tone, which
        // must then be heard on the right side too.
        Assert.InRange(Sound.Frequency(Sound.Channel(output, 2, 1), AudioMixer.SampleRate), channels == 2 ? 650 : 435, channels == 2 ? 670 : 445);
    }

    [Fact]
    public void An_mp3_file_plays_streamed_at_the_saved_volume()
    {
        using var game = new GameFixture();
        game.WriteFile("setting.json", """{"VolumeOfBgm":50}""");
        // The upper-case extension is part of the test: the file must be recognised as MP3
        // whatever the case of its name.
        MakeMap(game, "Tone.MP3", files: ("Tone.MP3", File.ReadAllBytes(Mp3ClipTests.Fixture)));
        var source = Play(game);
        Assert.True(source.IsPlaying);
        Assert.True(source.Clip!.IsStreamed);
        // The setting is a percentage, so a saved 50 becomes a source volume of 0.5.
        Assert.Equal(0.5f, source.Volume);
        // Leaves out the first 2000 stereo frames, which are 4000 interleaved samples, before
        // pitch and loudness are measured.
        var output = Listen(game, 15).Skip(2000 * 2).ToArray();
        Assert.InRange(Sound.Frequency(Sound.Channel(output, 2, 0), AudioMixer.SampleRate), 435, 445);
        // The two sides carry different tones, near 440 and 880 Hz, so swapped or mixed channels
        // would fail.
        Assert.InRange(Sound.Frequency(Sound.Channel(output, 2, 1), AudioMixer.SampleRate), 870, 890);
        // the tone is 0.5 loud; at half volume the mix peaks near 0.25
        Assert.InRange(output.Max(Math.Abs), 0.2f, 0.3f);
    }

    [Fact]
    public void A_wav_file_whose_name_also_holds_mp3_plays_as_wav()
    {
        using var game = new GameFixture();
        using var log = new LogCapture();
        // The name holds both extensions, and the last one has to decide. Taken for an MP3, the
        // clip would be streamed or the load would log a problem.
        MakeMap(game, "song.mp3.wav", files: ("song.mp3.wav", Sound.Wav(1, 44100, 16, false)));
        var source = Play(game);
        Assert.True(source.IsPlaying);
        Assert.False(source.Clip!.IsStreamed);
        Assert.Empty(log.Problems);
    }

    [Fact]
    public void A_wav_file_s_music_starts_at_the_load_s_fixed_frame_however_quickly_it_was_read()
    {
        using var game = new GameFixture();
        // A tenth of a second at 8000 Hz is 800 samples, small enough to be read long before the
        // fixed frame.
        MakeMap(game, "tiny.wav", files: ("tiny.wav", Sound.Wav(1, 8000, 16, false, seconds: 0.1)));
        var source = Open(game);
        // One frame short of the take-up the source must still be silent; the next step starts it.
        // Together the two checks pin the exact frame.
        game.Step(AudioClipLoad.FramesToTakeUp - 1);
        Assert.False(source.IsPlaying);
        game.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal("tiny", source.Clip!.Name);
    }

    /// <summary>Music files that do not play, by the name the level asks for; null for one that is not there.</summary>
    public static byte[]? Unplayable(string name) => name switch
    {
        "gone.mp3" or "gone.wav" => null,
        "frames.mp3" => DamagedMp3Tests.WithBytesFlipped(1164, 26), // its header is fine, its first frames are not
        "silent.wav" => Sound.Wav(1, 44100, 16, false, seconds: 0),
        _ => System.Text.Encoding.ASCII.GetBytes("garbage" + new string('x', 600)),
    };

    /// <summary>The notice over the level, or null while it is not shown.</summary>
    private static string? Notice(GameFixture game) =>
        game.Scene.Find("MusicNotice") != null ? game.Scene.Find("MusicNoticeText")!.GetComponent<Text>()!.Content : null;

    [Theory]
    [InlineData("gone.mp3", "is missing")]
    [InlineData("gone.wav", "is missing")]
    [InlineData("bad.mp3", "cannot be played")]
    [InlineData("frames.mp3", "first frames cannot be decoded")]
    [InlineData("bad.wav", "cannot be played")]
    [InlineData("silent.wav", "holds no sound")]
    [InlineData("notes.txt", "neither MP3 nor WAV")]
    public void Music_that_cannot_be_played_leaves_the_level_silent_with_one_log_line_and_a_notice_over_the_level(string name, string message)
    {
        // Unplayable gives null for a missing file, so the map is then made without one; otherwise
        // the bytes are written under the name the level asks for.
        using var game = new GameFixture();
        using var log = new LogCapture();
        MakeMap(game, name, files: Unplayable(name) is { } content ? [(name, content)] : []);
        var source = Play(game);
        // Runs some more frames before the checks, so a message logged again on a later frame
        // would break the single-line assertion.
        Listen(game);
        Assert.False(source.IsPlaying);
        // A peak of exactly zero shows that the mixer put out silence, not merely that the source
        // reports itself stopped.
        Assert.Equal(0f, game.Runtime.Services.Audio.LastPeak);
        var line = Assert.Single(log.Problems);
        Assert.Contains(name, line);
        Assert.Contains(message, line);
        Assert.Equal($"本关的音乐“{name}”无法播放", Notice(game));
        // The map's one block is still there, so the music's failure did not stop the level from
        // being built.
        Assert.Equal(1, game.Scene.FindObjectOfType<MapManager>()!.Fake.Count);
    }

    [Fact]
    public void The_notice_goes_after_three_seconds_and_a_restart_does_not_show_it_again()
    {
        using var game = new GameFixture();
        MakeMap(game, "gone.mp3");
        // Uses Open, not Play, because the frames of the notice are counted from the scene's first
        // frame.
        Open(game);
        Assert.NotNull(Notice(game));
        // The notice must still be up one frame before its time is over and gone on the next,
        // which fixes its length to the frame.
        game.Step(BGMManager.NoticeFrames - 1);
        Assert.NotNull(Notice(game));
        game.Step();
        Assert.Null(Notice(game));

        game.PressKey(Key.R);
        // The restart goes through LoadScene back to a scene of the same name, so waiting for
        // LoadScene first makes sure that the level was really loaded again.
        game.StepUntilScene("LoadScene");
        game.StepUntilScene("CustomMap");
        // Waits as long as a load may take, so a notice that came late would be caught as well.
        game.Step(AudioClipLoad.FramesToTakeUp);
        Assert.Null(Notice(game));
    }

    [Theory]
    [InlineData("", false)]          // no music chosen: silent, as asked
    [InlineData("tone.wav", false)]
    [InlineData("gone.mp3", true)]   // random music does not need the file
    public void Music_that_plays_or_none_chosen_shows_no_notice(string bgm, bool random)
    {
        using var game = new GameFixture();
        using var log = new LogCapture();
        // The file tone.wav is written in each case, so the row that names gone.mp3 still points
        // at a missing file and passes because random music is on.
        MakeMap(game, bgm, random, ("tone.wav", Sound.Wav(1, 44100, 16, false)));
        Play(game);
        Assert.Null(Notice(game));
        Assert.Empty(log.Problems);
    }

    [Theory]
    [InlineData("pipe.wav", "is not a regular file")]
    [InlineData("linked.wav", "is a link")]
    [InlineData("../outside.wav", "not a file name in the map's music folder")]
    public void Music_that_is_no_regular_file_of_the_music_folder_is_not_read_and_nothing_blocks(string name, string message)
    {
        using var game = new GameFixture();
        MakeMap(game, name);
        var music = Path.Combine(game.DataRoot, "Maps/tune/Music");
        // The folder has to exist before the link and the pipe can be put into it.
        Directory.CreateDirectory(music);
        File.WriteAllText(Path.Combine(game.DataRoot, "Maps/tune/outside.wav"), "RIFF");
        // The link points at a file that exists, so the refusal comes from its being a link and
        // not from a missing target.
        File.CreateSymbolicLink(Path.Combine(music, "linked.wav"), Path.Combine(game.DataRoot, "Maps/tune/outside.wav"));
        // Opening a pipe for reading blocks until something writes to it, and nothing does here. A
        // loader that opened it without looking at its type would hang. The mkfifo command must be
        // present on the machine.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(music, "pipe.wav"))) mkfifo.WaitForExit();
        // Capture starts after the files are set up, so the one expected line comes from opening
        // the level.
        using var log = new LogCapture();
        var source = Play(game);
        Assert.False(source.IsPlaying);
        Assert.Contains(message, Assert.Single(log.Problems));
        Assert.Equal($"本关的音乐“{name}”无法播放", Notice(game));
    }

    [Fact]
    public void A_level_set_to_random_plays_a_built_in_track_and_the_challenge_does_too()
    {
        using var game = new GameFixture();
        MakeMap(game, "ignored.mp3", random: true);
        var source = Play(game);
        Assert.True(source.IsPlaying);
        // The pattern takes 1 to 9 or 10 to 14, and its anchors refuse names such as Music/0 or
        // Music/15.
        Assert.Matches(@"^Music/([1-9]|1[0-4])$", source.Clip!.Name);
        Assert.True(Listen(game, 30).Max(Math.Abs) > 0.05f, "the track is heard");

        // The custom map was left without its own way out, so the flag is cleared by hand before
        // the challenge is entered.
        Global.IsCustomPlay = false;
        GameStart.Enter(game.Scene);
        // Both levels run in the CustomMap scene, so the wait for LoadScene keeps the next wait
        // from being met by the scene that is still open.
        game.StepUntilScene("LoadScene");
        game.StepUntilScene("CustomMap");
        game.Step();
        var challenge = game.Scene.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.True(challenge.IsPlaying);
        Assert.Matches(@"^Music/([1-9]|1[0-4])$", challenge.Clip!.Name);
    }

    [Fact]
    public void Random_tracks_are_drawn_from_1_to_14_only_and_each_can_come()
    {
        // The fixed seed makes the draw the same on each run. With 2000 draws over 14 tracks, each
        // is expected about 143 times, so one that cannot come stands out.
        var random = new SeededRandom(3);
        var drawn = Enumerable.Range(0, 2000).Select(_ => BGMManager.RandomTrackName(random)).ToHashSet();
        // Comparing whole sets checks both sides at once: a number outside 1 to 14 adds an entry,
        // and one never drawn leaves an entry out.
        Assert.Equal(Enumerable.Range(1, 14).Select(n => "Music/" + n).ToHashSet(), drawn);
    }
}
