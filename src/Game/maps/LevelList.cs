using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// The open map's level list in the editor's level bar: the list of levels and the current level's
/// name field; choosing, adding, renaming and deleting a level.
/// </summary>
public sealed class LevelList(MapManager manager)
{
    public Dropdown? Dropdown;
    /// <summary>The current level's name field, under which the level is saved.</summary>
    public InputField? InputField;
    /// <summary>Asks before the current level is deleted.</summary>
    public ConfirmDialog? DeleteConfirm;

    // the user is typing in the level name field
    private bool _isInput;

    /// <summary>Shown in the level list for a level file whose header cannot be read.</summary>
    public static string UnreadableLevelName(string file) => $"（无法读取：{Path.GetFileName(file)}）";

    /// <summary>
    /// Reads the level list of the open map: the name and music choice of each level file's first
    /// level, in level order, without reading the tiles. A file whose header cannot be read is
    /// logged and listed as <see cref="UnreadableLevelName"/>, so the list still matches the files.
    /// Nothing is read in the challenge, or when the current level's file has no text; the result
    /// says whether the list was read.
    /// </summary>
    public static bool Read()
    {
        if (Global.IsChallenge) return false;
        var files = LevelFiles.InOrder(MapManager.mapPath);
        var index = MapManager._dropDownIndex;
        MapManager._json = index >= 0 && index < files.Count && HasText(files[index]);
        if (!MapManager._json) return false;
        MapManager.Maps.Clear();
        LevelSetting.Maps.Clear();
        foreach (var file in files)
        {
            var header = MapFiles.ReadHeader(file);
            // a file removed since the listing (another process saving, a delete) is no level any more
            if (header.Missing) continue;
            if (!header.Ok) Debug.LogError($"level list of map '{Global.FilePath}': the level file {header}; it is listed as unreadable");
            var entry = header.Value ?? new Map { MapName = UnreadableLevelName(file) };
            MapManager.Maps.Add(entry.MapName ?? "");
            LevelSetting.Maps.Add(entry);
        }
        MapManager.Init = true;
        if (Global.IsEdit && MapManager.SDropdown is { } shown)
        {
            shown.ClearOptions();
            shown.AddOptions(MapManager.Maps.Select(DisplayText.Cut).ToList());
        }
        return true;
    }

    private static bool HasText(string file)
    {
        try { return new FileInfo(file).Length > 0; }
        catch (IOException) { return false; }
    }

    /// <summary>The list and the name field take the user's choices; the list is the one <see cref="Read"/> fills.</summary>
    public void Listen()
    {
        Dropdown?.ClearOptions();
        MapManager.SDropdown = Dropdown;
        if (Dropdown != null)
            Dropdown.OnValueChanged.Add(i => manager.Saving.WhenSaved(() => Changed(i), () => Dropdown.SetValueWithoutNotify(MapManager._dropDownIndex)));
        if (InputField != null)
        {
            InputField.OnValueChanged.Add(Changed_Value);
            InputField.OnEndEdit.Add(End_Value);
        }
    }

    /// <summary>The list and the name field show the current level.</summary>
    public void ShowCurrent()
    {
        Dropdown?.SetValueWithoutNotify(MapManager._dropDownIndex);
        InputField?.SetTextWithoutNotify(MapManager._levelName);
    }

    /// <summary>The level name field shows the current level's name, under which the level is saved.</summary>
    public void ShowCurrentName()
    {
        var shown = MapManager.SDropdown;
        if (InputField == null || shown == null || shown.Options.Count == 0) return;
        Dropdown = shown;
        var index = MapManager._dropDownIndex;
        if (index < 0 || index >= shown.Options.Count || index >= MapManager.Maps.Count) return;
        // the level is saved under the name stored for it; the field shows the list's text unless the user is typing
        MapManager._levelName = MapManager.Maps[index];
        if (!_isInput) InputField.SetTextWithoutNotify(shown.Options[index]);
    }

    /// <summary>Makes level <paramref name="i"/> the current level; unsaved changes of the level shown are dropped (see <see cref="LevelSave.WhenSaved"/>).</summary>
    public void Changed(int i)
    {
        var files = LevelFiles.InOrder(MapManager.mapPath);
        if (i < 0 || i >= files.Count || i >= MapManager.Maps.Count) return;
        MapManager._dropDownIndex = i;
        manager.Fake.ClearAllTiles();
        MapManager.CurrentLevelFile = Path.GetFullPath(files[i]);
        MapManager._levelName = MapManager.Maps[i];
        InputField?.SetTextWithoutNotify(MapManager._levelName);
        Dropdown?.SetValueWithoutNotify(i);
        MapManager.LevelShowing++;
        MapManager.Init = true;
        manager.Draw();
    }

    /// <summary>The user types in the level name field.</summary>
    public void Changed_Value(string inp) => _isInput = true;

    /// <summary>Applies a level name entered in the field; a name that cannot be used is refused with a message and nothing is written.</summary>
    public void End_Value(string inp)
    {
        _isInput = false;
        var index = MapManager._dropDownIndex;
        if (index < 0 || index >= MapManager.Maps.Count) return;
        // the field as the list shows it, untouched, names the level as it is
        if (inp == MapManager._levelName || (Dropdown != null && index < Dropdown.Options.Count && inp == Dropdown.Options[index])) return;
        if (LevelNames.ProblemWith(inp, MapManager.Maps, index) is { } problem)
        {
            manager.ShowMessage?.Invoke(problem);
            InputField?.SetTextWithoutNotify(MapManager._levelName);
            return;
        }
        Rename(inp);
    }

    private void Rename(string key)
    {
        var file = MapManager.CurrentLevelFile;
        // the rename is this editor's own write: the file stays its own unless another program changed it before
        var unchanged = manager.Saving.Stamp?.IsUnchanged(file) == true;
        try { LevelRename.InFile(file, key); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            Debug.LogError($"level '{DisplayText.Cut(MapManager._levelName)}' cannot be renamed: {e.Message}");
            manager.ShowMessage?.Invoke("关卡没能改名，请查看日志");
            InputField?.SetTextWithoutNotify(MapManager._levelName);
            return;
        }
        if (unchanged) manager.Saving.Stamp = LevelFileStamp.Of(file);
        MapManager._levelName = key;
        Read();
        Dropdown?.SetValueWithoutNotify(MapManager._dropDownIndex);
    }

    /// <summary>
    /// Adds a level at the end of the list, in a level file of its own that no level has, named
    /// "Example" and the next free number: its place in the list, counted from 0 as a new map's
    /// "Example0" is, or the first number after it that no level's name has. It starts as a copy of
    /// the tile map, unsaved edits included, and becomes the current level; the notice says it is a
    /// copy. The level it was copied from keeps those edits too: they are saved into it first, as
    /// "保存" would, so nothing is asked and nothing is lost. When that save fails (the log names the
    /// file), the level is still added but the editor stays on the level with the edits.
    /// </summary>
    public void AddLevel()
    {
        if (MapManager.HasUnsavedChanges) manager.Saving.Save();
        var mapPath = MapManager.mapPath;
        Directory.CreateDirectory(mapPath);
        var file = LevelNames.NextFreeFile(mapPath);
        var name = LevelNames.NextFreeName(MapManager.Maps, MapManager.Maps.Count);
        new TileMapHandler(manager.Fake).WriteLevel(file, name);
        manager.Info.Store();
        Read();
        var added = LevelFiles.InOrder(mapPath).FindIndex(f => Path.GetFullPath(f) == Path.GetFullPath(file));
        if (!MapManager.HasUnsavedChanges && added >= 0) Changed(added);
        else Dropdown?.SetValueWithoutNotify(MapManager._dropDownIndex);
        manager.ShowMessage?.Invoke($"已添加关卡“{name}”（复制自当前关卡）");
    }

    /// <summary>Asks, then deletes the current level; a map keeps at least one level.</summary>
    public void AskToDeleteLevel()
    {
        if (Dropdown == null || Dropdown.Options.Count < 2)
        {
            manager.ShowMessage?.Invoke("地图至少要有一个关卡");
            return;
        }
        if (DeleteConfirm == null) DeleteMLevel();
        else DeleteConfirm.Ask($"确定删除关卡“{DisplayText.Cut(MapManager._levelName)}”吗？删除后不能恢复。", DeleteMLevel);
    }

    /// <summary>Deletes the current level's file; the level before it (or, for the first, the next) becomes current.</summary>
    public void DeleteMLevel()
    {
        if (Dropdown == null || Dropdown.Options.Count < 2) return;
        var k = MapManager._dropDownIndex;
        var before = MapManager.Maps.ToList();
        var deleted = LevelFiles.InOrder(MapManager.mapPath)[k];
        File.Delete(deleted);
        RecoveryFiles.Delete(deleted); // its unsaved work goes with it
        var files = LevelFiles.InOrder(MapManager.mapPath);
        manager.Fake.ClearAllTiles();
        var shown = k > 0 ? k - 1 : 0;
        MapManager.CurrentLevelFile = Path.GetFullPath(files[shown]);
        MapManager._levelName = before[k > 0 ? k - 1 : 1];
        InputField?.SetTextWithoutNotify(MapManager._levelName);
        MapManager.LevelShowing++;
        manager.Draw();
        MapManager._dropDownIndex = shown;
        Read();
        Dropdown.SetValueWithoutNotify(MapManager._dropDownIndex);
    }
}
