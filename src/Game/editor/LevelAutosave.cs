using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Editor;

/// <summary>
/// Keeps the open level's unsaved work in its recovery file (<see cref="RecoveryFiles"/>): written
/// <see cref="DelayFrames"/> frames after the first edit the file lacks, when the window loses focus,
/// and when the process ends without a save. The tiles and stores are copied here on the main
/// thread over a few frames (the cells, then the attributes, then the scripts
/// <see cref="ScriptsPerFrame"/> a frame), so a large level does not stall a frame; an edit in the
/// meantime starts the copy again. Serialising and the atomic write happen on a worker. Focus loss
/// and the process's end copy everything at once. A save or a "不保存" deletes the file
/// (<see cref="MapManager"/>). Closing the window with unsaved changes asks first (<see cref="AskBeforeClose"/>).
/// </summary>
public sealed class LevelAutosave : Component, IUpdate, IEnableHandler, IDisableHandler
{
    /// <summary>30 s at 60 frames a second.</summary>
    public const int DelayFrames = 1800;

    /// <summary>About 2.5 ms of copying a frame for scripts of two conditions.</summary>
    public const int ScriptsPerFrame = 2000;

    public Tilemap Level = null!;
    /// <summary>The editor's running edit, if any: the recovery file waits for it, and one written now has it finished first.</summary>
    public EditProgress? Edits;
    /// <summary>Asks the user about the unsaved changes before the window closes; the answer quits or stays.</summary>
    public Action? AskBeforeClose;

    // the edit count the recovery file holds (or that the level had when it was last clean)
    private long _written = MapManager.ChangeCount;
    private int? _dueFrame;
    // a copy under way over several frames, and the edit count it was begun at
    private LevelSnapshot? _copying;
    private long _copyingAt;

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
        if (Edits is { IsRunning: true }) return;
        if (!MapManager.HasUnsavedChanges)
        {
            _written = MapManager.ChangeCount;
            _dueFrame = null;
            _copying = null;
            return;
        }
        if (_copying != null && MapManager.ChangeCount == _copyingAt)
        {
            if (_copying.CopyMore(ScriptsPerFrame)) Write(_copying);
            return;
        }
        _copying = null;
        if (MapManager.ChangeCount == _written) return;
        _dueFrame ??= Time.FrameCount + DelayFrames;
        if (Time.FrameCount < _dueFrame || MapManager.CurrentLevelFile == "") return;
        _copying = LevelSnapshot.Begin(Level, MapManager._levelName);
        _copyingAt = MapManager.ChangeCount;
    }

    /// <summary>Writes the recovery file now when the level has edits it lacks.</summary>
    public void WriteIfBehind()
    {
        Edits?.FinishNow();
        if (!MapManager.HasUnsavedChanges || MapManager.ChangeCount == _written || MapManager.CurrentLevelFile == "") return;
        _copyingAt = MapManager.ChangeCount;
        Write(LevelSnapshot.Take(Level, MapManager._levelName));
    }

    private void WriteBeforeExit()
    {
        WriteIfBehind();
        RecoveryFiles.Flush();
    }

    private void Write(LevelSnapshot snapshot)
    {
        _written = _copyingAt;
        _dueFrame = null;
        _copying = null;
        RecoveryFiles.WriteLater(MapManager.CurrentLevelFile, snapshot);
    }

    private bool MayClose()
    {
        Edits?.FinishNow();
        if (!MapManager.HasUnsavedChanges || AskBeforeClose == null) return true;
        AskBeforeClose();
        return false;
    }
}
