namespace TrapForge.Game.Editor;

/// <summary>
/// An edit of the level done a part at a time, so that one too large for a frame is spread over
/// several (<see cref="EditProgress"/>). Nothing else may change the level until it is done.
/// </summary>
public interface IEditWork
{
    bool IsDone { get; }

    /// <summary>Does about <paramref name="cells"/> cells more of the work.</summary>
    void DoMore(int cells);

    /// <summary>What the progress line shows while the work runs.</summary>
    string ProgressText { get; }

    /// <summary>Called once, when the work is done: records the edit, or says why there is none.</summary>
    void Finish();
}
