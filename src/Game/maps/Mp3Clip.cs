using NLayer;
using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// An MP3 file as a streamed clip: NLayer decodes it while it plays, so a long song costs no
/// memory and no wait before it starts. The clip's length is the decoded length in sample frames.
/// A seek opens the file afresh and lands on the exact frame. Opening checks the file as music:
/// its header must give a usable stream and its first frames (<see cref="FramesCheckedAtOpen"/>)
/// must decode into sound, else the open fails. A file damaged further on plays up to its first
/// frame that cannot be decoded and is silent from there, with one log line; a file cut short
/// plays up to its end. The decoder fails on bad data with errors of every kind, so each of its
/// calls is guarded here and never reaches the audio mixer.
/// </summary>
public sealed class Mp3Clip : IDisposable
{
    /// <summary>Sample frames decoded when the file is opened: four MPEG-1 frames (eight of MPEG-2), a tenth of a second at 44.1 kHz.</summary>
    public const int FramesCheckedAtOpen = 4 * 1152;

    private readonly string _path;
    private MpegFile _decoder;
    private bool _broken;

    private Mp3Clip(string path)
    {
        _path = path;
        _decoder = OpenDecoder(path);
        try
        {
            var (channels, rate, length) = Guarded(() => (_decoder.Channels, _decoder.SampleRate, _decoder.Length), "its header cannot be read");
            if (channels is not (1 or 2)) throw Damaged($"{channels} channels; only mono and stereo are supported");
            if (rate <= 0) throw Damaged($"sample rate {rate} Hz is not usable");
            // the decoder measures its output in bytes of 4-byte float samples
            var frames = length / sizeof(float) / channels;
            if (frames is < 0 or > int.MaxValue) throw Damaged($"its frames give a decoded length of {frames} sample frames");
            Clip = AudioClip.CreateStream(Path.GetFileNameWithoutExtension(path), (int)frames, channels, rate, Read, SetPosition);
            DecodeFirstFrames(channels);
        }
        catch
        {
            _decoder.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Decodes the start of the file, as play would, then opens it afresh for play: a file whose
    /// first frames do not decode, or give no sound at all, is no music. One that ends within them
    /// after some sound is a short song.
    /// </summary>
    private void DecodeFirstFrames(int channels)
    {
        var start = new float[FramesCheckedAtOpen * channels];
        var filled = 0;
        while (filled < start.Length)
        {
            var read = Guarded(() => _decoder.ReadSamples(start, filled, start.Length - filled), "its first frames cannot be decoded");
            if (read <= 0) break;
            filled += read;
        }
        if (filled == 0) throw Damaged("it holds no frame that decodes into sound");
        _decoder.Dispose();
        _decoder = OpenDecoder(_path);
    }

    public AudioClip Clip { get; }

    /// <summary>
    /// Opens an MP3 file; a missing or unreadable file throws its I/O error, a file whose header gives
    /// no usable stream an <see cref="InvalidDataException"/>, each naming the file.
    /// </summary>
    public static Mp3Clip Open(string path) => new(path);

    public void Dispose() => _decoder.Dispose();

    /// <summary>Fills the whole buffer; past the end of the file, or of what decodes, it stays silent (the engine cleared it).</summary>
    internal void Read(float[] data)
    {
        var filled = 0;
        while (filled < data.Length && !_broken)
        {
            var read = Decode(data, filled, data.Length - filled);
            if (read <= 0) return;
            filled += read;
        }
    }

    /// <summary>
    /// Opens the file afresh and decodes up to the frame. The decoder's own seek lands near, not on,
    /// the frame (and decodes differently from there), so it is not used; the engine seeks only to the
    /// start anyway, when a clip begins or loops.
    /// </summary>
    internal void SetPosition(int frame)
    {
        _decoder.Dispose();
        try { _decoder = OpenDecoder(_path); }
        catch (Exception e) when (e is InvalidDataException || IsReadError(e))
        {
            Debug.LogWarning($"MP3 file '{_path}' cannot be opened again ({e.Message}); it is silent from here");
            _broken = true;
            return;
        }
        _broken = false;
        var skip = new float[4096];
        for (var left = (long)frame * Clip.Channels; left > 0 && !_broken;)
        {
            var read = Decode(skip, 0, (int)Math.Min(left, skip.Length));
            if (read <= 0) return;
            left -= read;
        }
    }

    private int Decode(float[] data, int at, int count)
    {
        try { return _decoder.ReadSamples(data, at, count); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning($"MP3 file '{_path}' holds a frame that cannot be decoded ({e.GetType().Name}: {e.Message}); it is silent from there");
            _broken = true;
            return 0;
        }
    }

    // a file that ends inside a frame is damaged, not unreadable
    private MpegFile OpenDecoder(string path) =>
        Guarded(() => new MpegFile(path), "it cannot be opened as MP3", passThrough: IsReadError);

    private static bool IsReadError(Exception e) => e is (IOException and not EndOfStreamException) or UnauthorizedAccessException;

    private T Guarded<T>(Func<T> decoderCall, string problem, Func<Exception, bool>? passThrough = null)
    {
        try { return decoderCall(); }
        catch (Exception e) when (e is not OutOfMemoryException && passThrough?.Invoke(e) != true)
        {
            throw Damaged($"{problem} ({e.GetType().Name}: {e.Message})");
        }
    }

    private InvalidDataException Damaged(string problem) => new($"MP3 file '{_path}': {problem}");
}
