namespace TrapForge.Engine;

/// <summary>
/// Reads a clip's frames one after another as stereo pairs (mono is copied to both sides).
/// In-memory clips are indexed directly; streams are pulled in chunks through the clip's read
/// callback. Frames past the end read as silence.
/// </summary>
internal sealed class ClipCursor
{
    /// <summary>Frames asked of a stream per read callback.</summary>
    internal const int StreamChunkFrames = 2048;

    private readonly AudioClip _clip;
    private readonly float[]? _chunk;
    private int _chunkIndex;
    private int _next;

    public ClipCursor(AudioClip clip)
    {
        _clip = clip;
        if (clip.IsStreamed) _chunk = new float[StreamChunkFrames * clip.Channels];
    }

    /// <summary>Moves to a frame; a stream is told through its set-position callback.</summary>
    public void Seek(int frame)
    {
        _next = System.Math.Clamp(frame, 0, _clip.LengthSamples);
        if (_chunk == null) return;
        _clip.SetPosition!(_next);
        _chunkIndex = StreamChunkFrames;
    }

    public void ReadFrame(out float left, out float right)
    {
        if (_next >= _clip.LengthSamples) { left = right = 0; return; }
        float[] samples;
        int index;
        if (_chunk == null) { samples = _clip.Samples!; index = _next; }
        else { RefillChunkWhenUsedUp(); samples = _chunk; index = _chunkIndex++; }
        _next++;
        var at = index * _clip.Channels;
        left = samples[at];
        right = _clip.Channels == 2 ? samples[at + 1] : left;
    }

    private void RefillChunkWhenUsedUp()
    {
        if (_chunkIndex < StreamChunkFrames) return;
        Array.Clear(_chunk!);
        _clip.PcmReader!(_chunk!);
        _chunkIndex = 0;
    }
}
