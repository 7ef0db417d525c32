/*
 * Checks how Mp3Clip deals with broken files: damage to the header or the first frames must fail
 * the open with an InvalidDataException that names the file, while damage further on lets the
 * music start and end early. Each test reads the fixture's bytes, changes them in memory and
 * writes the result to a temporary folder, so the fixture itself stays as it is.
 */
using TrapForge.Game.Maps;
using TrapForge.Game.Tests.Robustness.Fuzz;

namespace TrapForge.Game.Tests.Music;

/// <summary>MP3 files damaged in the header or in a frame, made from the music fixture.</summary>
public sealed class DamagedMp3Tests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and the fixed
    /// name song.mp3 cannot clash.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("trapforge-mp3-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Damaged(IFileMutation edit) => Written(edit.Apply(File.ReadAllBytes(Mp3ClipTests.Fixture)));

    private string Written(byte[] content)
    {
        var path = Path.Combine(_folder, "song.mp3");
        File.WriteAllBytes(path, content);
        return path;
    }

    /// <summary>The fixture with <paramref name="count"/> bytes inverted from <paramref name="from"/> on: a frame whose data the decoder cannot follow.</summary>
    public static byte[] WithBytesFlipped(int from, int count)
    {
        var bytes = File.ReadAllBytes(Mp3ClipTests.Fixture);
        // XOR with 0xFF inverts all eight bits, so 0x0F becomes 0xF0. The range must lie inside
        // the fixture, or the index throws.
        for (var i = from; i < from + count; i++) bytes[i] ^= 0xFF;
        return bytes;
    }

    [Fact]
    public void A_header_that_gives_a_negative_length_fails_the_open_naming_the_file()
    {
        var path = Damaged(new ByteMutation(ByteEdit.ZeroRange, 1566446270, 475184967));
        var error = Assert.Throws<InvalidDataException>(() => Mp3Clip.Open(path));
        Assert.Contains(path, error.Message);
    }

    [Theory]
    [InlineData(ByteEdit.FlipBytes, 307271834, 122937020)]   // the decoder indexes past an array
    [InlineData(ByteEdit.FlipBytes, 786646934, 2080666053)]  // the decoder is given a negative count
    public void A_frame_among_the_first_that_cannot_be_decoded_fails_the_open_naming_the_file(ByteEdit edit, int pick, int choice)
    {
        var path = Damaged(new ByteMutation(edit, pick, choice));
        var error = Assert.Throws<InvalidDataException>(() => Mp3Clip.Open(path));
        Assert.Contains(path, error.Message);
        Assert.Contains("first frames cannot be decoded", error.Message);
    }

    [Fact]
    public void A_frame_further_on_that_cannot_be_decoded_ends_the_music_there_with_one_log_line()
    {
        using var log = new LogCapture();
        using var mp3 = Mp3Clip.Open(Written(WithBytesFlipped(3464, 26)));
        var chunk = new float[2048 * mp3.Clip.Channels];
        // Pulls 2048 sample frames at a time until the whole stated length has been asked for,
        // which takes the reader past the damaged frame.
        for (var pulled = 0; pulled < mp3.Clip.LengthSamples; pulled += 2048) mp3.Read(chunk);
        Assert.Single(log.Problems, line => line.Contains("cannot be decoded"));
        // The ones are a marker: a read after the end must leave the buffer untouched, so any
        // sample written, even silence, would show.
        Array.Fill(chunk, 1f);
        mp3.Read(chunk);
        Assert.All(chunk, sample => Assert.Equal(1f, sample));
    }
}
