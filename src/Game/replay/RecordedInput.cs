using TrapForge.Engine;

namespace TrapForge.Game.Replay;

/// <summary>
/// A recording's input fed to a host frame by frame. The window size is the recorded one on every
/// frame, also in a window of another size: what the camera sees, and so where the Kid leaves the
/// view, depends on it. After the last recorded frame the input stays as it was left.
/// </summary>
public sealed class RecordedInput : IInputFeed
{
    private readonly Action<InputState>[] _frames;
    private int _width = 1280;
    private int _height = 720;

    public RecordedInput(RunRecording recording) =>
        _frames = recording.Frames.Select(InputFrameCodec.Decode).ToArray();

    public int FrameCount => _frames.Length;

    /// <summary>Never: the recorded window size holds to the end, and the devices play no part in a replay.</summary>
    public bool HasEnded(int frame) => false;

    public void Apply(int frame, InputState state, IClickTargets controls)
    {
        state.ScreenWidth = _width;
        state.ScreenHeight = _height;
        if (frame < 0 || frame >= _frames.Length) return;
        _frames[frame](state);
        _width = state.ScreenWidth;
        _height = state.ScreenHeight;
    }
}
