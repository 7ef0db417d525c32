using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Plaza;

/// <summary>
/// The plaza in the map library: an entry of a map that came from the plaza (or went up to it)
/// shows its code, and, when a plaza server is set, asks it off the main thread whether a newer
/// version is out; then the entry offers "更新" (Update#MAP), which downloads that version over the
/// map after asking (local changes and the map's record go with the old version).
/// </summary>
public sealed class PlazaLibraryNotes : Component
{
    public PlazaJobs Jobs = null!;
    public ConfirmDialog Confirm = null!;
    public LevelSelector Library = null!;

    private bool? _hasServer;

    /// <summary>Bound to the library's <see cref="LevelSelector.EntryListed"/>.</summary>
    public void Show(GameObject entry, string folder)
    {
        var code = entry.Transform.Find("PlazaCode")?.GameObject.GetComponent<Text>();
        var update = entry.Transform.Find("Update")?.GameObject.GetComponent<Button>();
        if (code == null || update == null) return;
        var name = Path.GetFileName(folder);
        update.GameObject.Name = "Update#" + name;
        update.GameObject.SetActive(false);
        // a folder that is a link is not read below (links under the data folder are not followed)
        if (FileKinds.IsLink(folder) || PlazaMapNotes.Read(folder) is not { } note)
        {
            code.Content = "";
            return;
        }
        code.Content = $"地图广场代码 {note.Code} · 第 {note.Version} 版";
        _hasServer ??= PlazaAddress.Resolve(out _) != null;
        if (_hasServer != true) return;
        Jobs.Start((client, cancel) => client.DetailsAsync(note.Code, cancel),
            details =>
            {
                if (details.Version <= note.Version || update.GameObject.IsDestroyed) return;
                code.Content = $"地图广场代码 {note.Code} · 第 {note.Version} 版（有第 {details.Version} 版）";
                update.GameObject.SetActive(true);
                update.OnClick.Clear();
                update.OnClick.Add(() => Confirm.Ask(
                    $"用地图广场上的第 {details.Version} 版替换“{name}”吗？\n在这里做的修改和这张地图的存档都会被替换。",
                    () => Update(update, code, name, note.Code)));
            },
            error => Debug.LogWarning($"plaza: the newest version of {note.Code} is not known: {error.Message}"));
    }

    private void Update(Button update, Text code, string name, string plazaCode)
    {
        update.Interactable = false;
        code.Content = $"地图广场代码 {plazaCode} · 正在更新…";
        Jobs.Start((client, cancel) => PlazaDownload.FetchAsync(client, plazaCode, cancel),
            download =>
            {
                using (download)
                {
                    try { download.Install(name, overwrite: true); }
                    catch (MapTransferException e)
                    {
                        code.Content = MapImport.FailedText(e.Message);
                        update.Interactable = true;
                        return;
                    }
                }
                Library.LoadMaps();
            },
            error =>
            {
                code.Content = error.Message;
                update.Interactable = true;
            });
    }
}
