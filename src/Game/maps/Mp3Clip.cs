using NLayer;
using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// An MP3 file as a streamed clip: NLayer decodes it while it plays, so a long song costs no
/// memory and no wait before it starts. The clip's length is the decoded length in sample frames.
/// Rewinding to the start opens the file afresh; a seek elsewhere lands on the exact frame.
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
    private void Read(float[] data)
    {
        var filled = 0;
        while (filled < data.Length)
        {
            var read = _decoder.ReadSamples(data, filled, data.Length - filled);
            if (read <= 0) return;
            filled += read;
        }
    }

    private void SetPosition(int frame)
    {
        if (frame == 0)
        {
            _decoder.Dispose();
            _decoder = new MpegFile(_path);
            return;
        }
        // the decoder seeks to the start of the MPEG frame holding the target; decode up to it
        var target = (long)frame * _decoder.Channels * sizeof(float);
        _decoder.Position = target;
        var skip = new float[1024];
        for (var left = (target - _decoder.Position) / sizeof(float); left > 0;)
        {
            var read = _decoder.ReadSamples(skip, 0, (int)Math.Min(left, skip.Length));
            if (read <= 0) return;
            left -= read;
        }
    }
}
