using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Saves the editor's current level and the map's info: asks before unsaved changes would be lost,
/// and before a save would write over a level file another program changed since it was drawn or
/// written here.
/// </summary>
public sealed class LevelSave(MapManager manager)
{
    /// <summary>Asks before the current level's unsaved changes would be lost (choosing another level, leaving).</summary>
    public ThreeChoiceDialog? UnsavedChoice;
    /// <summary>Asks before a save writes over a level file that another program changed since it was read or written here.</summary>
    public ThreeChoiceDialog? ChangedChoice;
    /// <summary>Called with a level file's path once a save has written it and the map's info (the level's file, or the new level's).</summary>
    public Action<string>? LevelWritten;

    /// <summary>The current level's file as it was drawn or last written here; null in play.</summary>
    public LevelFileStamp? Stamp { get; set; }

    /// <summary>Whether the current level's file could be read when drawn: a file that could not is not saved over, so what it held stays on disk.</summary>
    public bool LevelRead { get; set; }

    private static string FileName => MapManager.CurrentLevelFile;

    /// <summary>
    /// Writes the current level and the map's info, then runs <paramref name="then"/> (whether the
    /// level was written, <see cref="MapManager.HasUnsavedChanges"/> tells). A level file that could not be read
    /// when it was opened is kept as it is. When another program has changed the level file since it
    /// was drawn or written here, <see cref="ChangedChoice"/> asks first: "覆盖" writes over it,
    /// "另存为新关卡" saves the level as a new level of the map, which becomes the current one, and
    /// "取消" writes nothing and runs <paramref name="cancelled"/>.
    /// </summary>
    public void Save(Action? then = null, Action? cancelled = null)
    {
        var levelName = MapManager._levelName;
        if (LevelRead && ChangedChoice != null && Stamp?.IsUnchanged(FileName) != true)
        {
            ChangedChoice.Ask($"关卡“{DisplayText.Cut(levelName)}”的文件（{Path.GetFileName(FileName)}）\n在这里打开或保存之后被改过。\n" +
                "用这里的关卡覆盖它，还是另存为新关卡、留下那个文件？", () =>
            {
                WriteLevel();
                manager.Info.Store();
                LevelWritten?.Invoke(FileName);
                then?.Invoke();
            }, () =>
            {
                var name = SaveAsNewLevel();
                manager.Info.Store();
                LevelWritten?.Invoke(FileName);
                then?.Invoke();
                manager.ShowMessage?.Invoke($"已另存为新关卡“{DisplayText.Cut(name)}”");
            }, cancelled);
            return;
        }
        if (LevelRead) WriteLevel();
        else Debug.LogError($"level '{DisplayText.Cut(levelName)}' was not saved: its file '{FileName}' could not be read and is kept as it is");
        manager.Info.Store();
        if (LevelRead) LevelWritten?.Invoke(FileName);
        then?.Invoke();
    }

    /// <summary>Runs <paramref name="proceed"/> at once, or after asking whether to save the level's unsaved changes.</summary>
    public void WhenSaved(Action proceed, Action? stay = null)
    {
        if (!MapManager.HasUnsavedChanges || UnsavedChoice == null)
        {
            proceed();
            return;
        }
        UnsavedChoice.Ask($"关卡“{DisplayText.Cut(MapManager._levelName)}”有未保存的修改，要先保存吗？", () => Save(() =>
        {
            if (MapManager.HasUnsavedChanges) stay?.Invoke(); // the save failed: the log names the file, the edits stay on screen
            else proceed();
        }, stay), () =>
        {
            MapManager.DropChanges();
            proceed();
        }, stay);
    }

    private void WriteLevel()
    {
        var fake = manager.Fake;
        new TileMapHandler(fake).WriteLevel(FileName, MapManager._levelName);
        Debug.Log($"level '{DisplayText.Cut(MapManager._levelName)}' saved ({fake.Count} tiles): '{FileName}'");
        Stamp = LevelFileStamp.Of(FileName);
        MapManager.HasUnsavedChanges = false;
        RecoveryFiles.Delete(FileName);
    }

    /// <summary>
    /// Saves the tile map as a new level at the end of the list, in a free file under a free name, with
    /// the current level's music; the new level becomes the current one, and the current level's file
    /// stays as it is. Returns the new level's name.
    /// </summary>
    private string SaveAsNewLevel()
    {
        var mapPath = MapManager.mapPath;
        var maps = MapManager.Maps;
        Directory.CreateDirectory(mapPath);
        var file = LevelNames.NextFreeFile(mapPath);
        var name = LevelNames.NextFreeName(maps, maps.Count);
        if (LevelSetting.Maps.Find(m => m.MapName == MapManager._levelName) is { } music)
            LevelSetting.Maps.Add(new Map { MapName = name, BGMName = music.BGMName, RandomBGM = music.RandomBGM });
        new TileMapHandler(manager.Fake).WriteLevel(file, name);
        Debug.Log($"level '{DisplayText.Cut(name)}' saved as a new level ({manager.Fake.Count} tiles): '{Path.GetFullPath(file)}'");
        // the unsaved work its recovery file kept is saved now, in the new level
        RecoveryFiles.Delete(FileName);
        MapManager.CurrentLevelFile = Path.GetFullPath(file);
        MapManager._levelName = name;
        Stamp = LevelFileStamp.Of(FileName);
        MapManager.HasUnsavedChanges = false;
        LevelList.Read();
        MapManager._dropDownIndex = LevelFiles.InOrder(mapPath).FindIndex(f => Path.GetFullPath(f) == FileName);
        manager.Levels.ShowCurrent();
        return name;
    }
}
