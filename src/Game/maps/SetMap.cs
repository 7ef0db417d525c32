using System.Collections;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>One entry of the map library: opens its map for play or editing, or deletes it.</summary>
public sealed class SetMap : Component
{
    /// <summary>What <see cref="error"/> says when the entry's map folder is gone.</summary>
    public const string GoneMessage = "这个地图已经不存在了";

    /// <summary>What <see cref="error"/> says when the map folder is a link.</summary>
    public const string LinkMessage = "这个地图是链接，无法打开";

    /// <summary>What <see cref="error"/> says when the map's info file cannot be read.</summary>
    public const string DamagedMessage = "地图信息文件损坏，无法打开";

    public new Text Name = null!;
    public GameObject error = null!;

    /// <summary>Opens the map: for play when <paramref name="IsCustom"/> is true, else in the editor. A map that cannot be opened shows <see cref="error"/>.</summary>
    public void SetCustomMap(bool IsCustom)
    {
        var folder = MapNames.FolderOf(Name.Content);
        if (Open(Scene, Name.Content, IsCustom)) return;
        ShowError(folder == null || !Directory.Exists(folder) ? GoneMessage
            : DataFolder.LinkOnTheWay(folder) != null ? LinkMessage : DamagedMessage);
    }

    /// <summary>Sets the open map and the mode, then leaves <paramref name="scene"/> through the loading scene; false when it cannot be opened.</summary>
    public static bool Open(Scene scene, string mapName, bool forPlay) => Open(scene, mapName, forPlay, out _);

    /// <summary>
    /// Sets the open map and the mode, then leaves <paramref name="scene"/> through the loading scene; play of a map whose record
    /// holds no run that goes on begins a new run (<see cref="MapRunStart"/>). False, with the reason
    /// in <paramref name="problem"/> (also logged), when the name is not a map folder or the map's info
    /// file cannot be read; then nothing changes.
    /// </summary>
    public static bool Open(Scene scene, string mapName, bool forPlay, out string problem)
    {
        var folder = MapNames.FolderOf(mapName);
        if (folder == null || !Directory.Exists(folder))
        {
            problem = $"there is no map named '{mapName}' in {MapNames.MapsRoot.TrimEnd('/')}";
            Debug.LogError(problem);
            return false;
        }
        if (DataFolder.LinkOnTheWay(folder) is { } link)
        {
            problem = $"the map '{mapName}' cannot be opened: '{link}' is a link, and links below the data folder are not followed";
            Debug.LogError(problem);
            return false;
        }
        var info = MapFiles.ReadInfo(MapFiles.InfoPath(folder));
        if (info.Value is not { } mapInfo)
        {
            problem = $"the map '{mapName}' cannot be opened: its info file {info}";
            Debug.LogError(problem);
            return false;
        }
        problem = "";
        Global.FilePath = folder;
        Global.MainMap = Global.FilePath + "/Main.json";
        if (forPlay)
        {
            Global.IsCustomPlay = true;
            Global.IsChallenge = false;
            Global.IsEdit = false;
            Global.NextLevel = "CustomMap";
            LevelSelector.IsFollow = mapInfo.IsFollow;
            if (MapRunStart.IsNewRun()) MapRunStart.Begin();
        }
        else
        {
            Global.IsEdit = true;
            Global.IsCustomPlay = false;
            Global.IsChallenge = false;
            Global.NextLevel = "Editor";
        }
        scene.Services.Scenes.LoadScene(Global.LoadScene);
        return true;
    }

    public void reload() => LevelSelector.reload = true;

    /// <summary>Deletes the map folder with everything in it; the list is rebuilt on the next physics step.</summary>
    public void Delete() => StartCoroutine(DeleteRoutine());

    private IEnumerator DeleteRoutine()
    {
        var folder = MapNames.FolderOf(Name.Content);
        // a map folder that is a link goes as the link alone; behind a linked maps root nothing is deleted
        if (folder != null && DataFolder.LinkOnTheWay(folder) is { } link && link != Path.GetFullPath(folder))
        {
            Debug.LogError($"map '{Name.Content}' is not deleted: '{link}' is a link, and links below the data folder are not followed");
            ShowError(LinkMessage);
        }
        else if (folder != null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
            Debug.Log($"map '{Name.Content}' deleted");
            LevelSelector.reload = true;
        }
        else ShowError(GoneMessage);
        yield return null;
    }

    private void ShowError(string message)
    {
        if (error.GetComponent<Text>() is { } label) label.Content = message;
        error.SetActive(true);
    }
}
