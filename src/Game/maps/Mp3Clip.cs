using NLayer;
using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// An MP3 file as a streamed clip: NLayer decodes it while it plays, so a long song costs no
/// memory and no wait before it starts. The clip's length is the decoded length in sample frames.
/// A seek opens the file afresh and lands on the exact frame.
/// </summary>
public sealed class Mp3Clip : IDisposable
{
    private readonly string _path;
    private MpegFile _decoder;

    private Mp3Clip(string path)
    {
        _path = path;
        _decoder = new MpegFile(path);
        var channels = _decoder.Channels;
        // the decoder measures its output in bytes of 4-byte float samples
        var frames = (int)(_decoder.Length / sizeof(float) / channels);
        Clip = AudioClip.CreateStream(Path.GetFileNameWithoutExtension(path), frames, channels, _decoder.SampleRate, Read, SetPosition);
    }

    public AudioClip Clip { get; }

    /// <summary>Opens an MP3 file; a missing or unreadable file throws, naming the problem.</summary>
    public static Mp3Clip Open(string path) => new(path);

    public void Dispose() => _decoder.Dispose();

    /// <summary>Fills the whole buffer; past the end of the file it stays silent (the engine cleared it).</summary>
    internal void Read(float[] data)
    {
        var filled = 0;
        while (filled < data.Length)
        {
            var read = _decoder.ReadSamples(data, filled, data.Length - filled);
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
        _decoder = new MpegFile(_path);
        var skip = new float[4096];
        for (var left = (long)frame * _decoder.Channels; left > 0;)
        {
            var read = _decoder.ReadSamples(skip, 0, (int)Math.Min(left, skip.Length));
            if (read <= 0) return;
            left -= read;
        }
    }
}
