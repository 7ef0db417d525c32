namespace TrapForge.Engine;

/// <summary>
/// Input that does not come from the devices: a script written ahead, or a recorded run. The window
/// and the headless host ask it for each frame's events after carrying over what was held.
/// </summary>
public interface IInputFeed
{
    /// <summary>Adds the events of <paramref name="frame"/> (counted from 0) to that frame's input; <paramref name="controls"/> are those the previous frame showed.</summary>
    void Apply(int frame, InputState state, IClickTargets controls);

    /// <summary>True when no frame from <paramref name="frame"/> on gets anything from this feed: a window may read its devices instead.</summary>
    bool HasEnded(int frame);
}
