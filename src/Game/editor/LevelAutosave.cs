using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Editor;

/// <summary>
/// Keeps the open level's unsaved work in its recovery file (<see cref="RecoveryFiles"/>): written
/// <see cref="DelayFrames"/> frames after the first edit the file lacks, when the window loses focus,
/// and when the process ends without a save. The tiles and stores are copied here on the main
/// thread; serialising and the atomic write happen on a worker. A save or a "不保存" deletes the file
/// (<see cref="MapManager"/>). Closing the window with unsaved changes asks first (<see cref="AskBeforeClose"/>).
/// </summary>
public sealed class LevelAutosave : Component, IUpdate, IEnableHandler, IDisableHandler
{
    /// <summary>30 s at 60 frames a second.</summary>
    public const int DelayFrames = 1800;

    public Tilemap Level = null!;
    /// <summary>Asks the user about the unsaved changes before the window closes; the answer quits or stays.</summary>
    public Action? AskBeforeClose;

    // the edit count the recovery file holds (or that the level had when it was last clean)
    private long _written = MapManager.ChangeCount;
    private int? _dueFrame;

    public void OnEnable()
    {
        Application.FocusLost += WriteIfBehind;
        Application.Ending += WriteBeforeExit;
        Application.CloseRequested = MayClose;
    }

    public void OnDisable()
    {
        Application.FocusLost -= WriteIfBehind;
        Application.Ending -= WriteBeforeExit;
        if (Application.CloseRequested == MayClose) Application.CloseRequested = null;
    }

    public void Update()
    {
        if (!MapManager.HasUnsavedChanges)
        {
            _written = MapManager.ChangeCount;
            _dueFrame = null;
            return;
        }
        if (MapManager.ChangeCount == _written) return;
        _dueFrame ??= Time.FrameCount + DelayFrames;
        if (Time.FrameCount >= _dueFrame) Write();
    }

    /// <summary>Writes the recovery file now when the level has edits it lacks.</summary>
    public void WriteIfBehind()
    {
        if (MapManager.HasUnsavedChanges && MapManager.ChangeCount != _written) Write();
    }

    private void WriteBeforeExit()
    {
        WriteIfBehind();
        RecoveryFiles.Flush();
    }

    private void Write()
    {
        _written = MapManager.ChangeCount;
        _dueFrame = null;
        if (MapManager.CurrentLevelFile == "") return;
        RecoveryFiles.WriteLater(MapManager.CurrentLevelFile, LevelSnapshot.Take(Level, MapManager._levelName));
    }

    private bool MayClose()
    {
        if (!MapManager.HasUnsavedChanges || AskBeforeClose == null) return true;
        AskBeforeClose();
        return false;
    }
}
