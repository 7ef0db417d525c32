using System.Threading;
using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Plaza;

/// <summary>
/// A plaza map on its way into the library, as 下载并游玩 and --plaza-download bring it: its page,
/// then its archive into a staging folder beside the maps, then unpacked there by the same import
/// as 导入地图 (every archive rule), and taken only when its content hash is the one the page
/// announced. <see cref="FetchAsync"/> does all that off the main thread; the staged map then waits
/// for its name (<see cref="Staged"/> says whether the name clashes, as the import's question asks),
/// and <see cref="Install"/> moves it in with its note "plaza.json". Until then, and on any failure,
/// nothing of it is in the library; disposing drops what was staged.
/// </summary>
public sealed class PlazaDownload : IDisposable
{
    private PlazaDownload(MapDetails map, StagedMap staged)
    {
        Map = map;
        Staged = staged;
    }

    /// <summary>The map's page as the server gave it.</summary>
    public MapDetails Map { get; }

    /// <summary>The map unpacked beside the library, with its name question.</summary>
    public StagedMap Staged { get; }

    /// <summary>The refusal of a map whose archive does not hold what its page announced.</summary>
    public const string OtherContentText = "下载的地图和地图广场上登记的内容不一致，没有导入";

    /// <summary>Fetches and stages the map of <paramref name="code"/>; a failure throws <see cref="PlazaException"/> and leaves no file behind.</summary>
    public static async Task<PlazaDownload> FetchAsync(PlazaClient client, string code, CancellationToken cancel)
    {
        var map = await client.DetailsAsync(code, cancel).ConfigureAwait(false);
        var folder = MapImport.NewStagingFolder("plaza");
        var madeMapsRoot = !Directory.Exists(MapNames.MapsRoot);
        var staged = false;
        try
        {
            Directory.CreateDirectory(folder);
            // named after the map, as the import names a map packed from inside its folder after its archive
            var archive = Path.Combine(folder, (MapNames.ProblemWith(map.Name) == null ? map.Name : "地图广场的地图") + ".zip");
            await client.DownloadArchiveAsync(map.Code, archive, cancel).ConfigureAwait(false);
            var unpacked = Stage(archive);
            try
            {
                if (HashOf(unpacked.Folder) != map.ContentHash)
                {
                    Debug.LogWarning($"plaza: the archive of {map.Code} holds other content than its page announces ({map.ContentHash}); it is not imported");
                    throw new PlazaException(OtherContentText);
                }
                PlazaMapNotes.Write(unpacked.Folder, new PlazaMapNote { Code = map.Code, Version = map.Version, ContentHash = map.ContentHash });
                staged = true;
                return new PlazaDownload(map, unpacked);
            }
            finally
            {
                if (!staged) unpacked.Dispose();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlazaException("无法保存下载的地图：" + IoFailureText.Of(e), inner: e);
        }
        finally
        {
            Delete(folder);
            // a failed download leaves the data folder as it found it, without a maps folder it made
            if (!staged && madeMapsRoot && Directory.Exists(MapNames.MapsRoot) && !Directory.EnumerateFileSystemEntries(MapNames.MapsRoot).Any())
                Directory.Delete(MapNames.MapsRoot);
        }
    }

    /// <summary>Moves the map into the library under <paramref name="name"/> (replacing the map of that name with <paramref name="overwrite"/>) and returns its folder; a refusal throws <see cref="MapTransferException"/>.</summary>
    public string Install(string name, bool overwrite) => Staged.Install(name, overwrite);

    /// <summary>The line the player sees once the map is in.</summary>
    public string DoneText(string folder) => $"已下载地图“{Path.GetFileName(folder)}”（代码 {Map.Code}）";

    public void Dispose() => Staged.Dispose();

    private static StagedMap Stage(string archive)
    {
        try { return MapImport.Stage(archive); }
        catch (MapTransferException e) { throw new PlazaException(MapImport.FailedText(e.Message), inner: e); }
    }

    private static string HashOf(string folder)
    {
        try { return MapContent.Hash(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlazaException("无法读取下载的地图：" + IoFailureText.Of(e), inner: e);
        }
    }

    private static void Delete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"plaza: the download folder '{folder}' could not be removed: {e.Message}; the library removes it later");
        }
    }
}
