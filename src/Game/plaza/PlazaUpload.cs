using System.Threading;
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Preview;
using TrapForge.Game.Replay;
using TrapForge.Game.State;

namespace TrapForge.Game.Plaza;

/// <summary>
/// One upload of a map folder, as 上传 and --plaza-upload make it: the map must have its picture
/// ("preview.png", made first when it is missing) and a clear of its current files ("best.replay": a map run of this game version
/// whose content hash is the folder's); it is packed as 导出地图 packs it and sent with both, the
/// bytes sent counted for a progress bar; the map's note "plaza.json" then names the code it went
/// up as, and the server is asked every second until it has replayed the clear. A map this player
/// uploaded before goes up as a new version of its code; any other as a new map. The page
/// starts <see cref="RunAsync"/> as a job and reads <see cref="Sent"/>, <see cref="Total"/> and
/// <see cref="Checking"/> each frame; they change on the job's thread, where
/// <paramref name="checkingBegins"/> is also called once everything is sent.
/// </summary>
public sealed class PlazaUpload(string mapFolder, Action? checkingBegins = null)
{
    public static readonly TimeSpan CheckPoll = TimeSpan.FromSeconds(1);

    /// <summary>How long the server may take to replay the clear before the upload stops waiting (the check goes on there).</summary>
    public static readonly TimeSpan CheckPatience = TimeSpan.FromMinutes(15);

    public const string CheckingText = "验证中…";

    private long _sent;
    private long _total;
    private volatile bool _checking;

    public string MapFolder { get; } = mapFolder.TrimEnd('/');

    /// <summary>Bytes of the upload sent so far, and of the whole upload (0 until it is packed).</summary>
    public long Sent => Interlocked.Read(ref _sent);
    public long Total => Interlocked.Read(ref _total);

    /// <summary>True once everything is sent, while the server replays the clear.</summary>
    public bool Checking => _checking;

    /// <summary>Why the map cannot go up as it is, in the player's words; null when it has its picture and a valid clear. Reads the map's files.</summary>
    public static string? Refusal(string mapFolder)
    {
        var name = MapExport.MapName(mapFolder);
        if (!Directory.Exists(mapFolder)) return $"地图“{name}”不存在";
        // packed as the export packs it: a map behind a link below the data folder is not read
        if (DataFolder.LinkOnTheWay(mapFolder) != null) return $"地图“{name}”是链接或位于链接指向的文件夹里，无法上传";
        if (FileKinds.Of(PicturePath(mapFolder)) != FileKind.Regular) return $"地图“{name}”还没有预览图（{MapContent.PictureFileName}），无法上传";
        return ClearProblem(mapFolder) is { } problem ? $"上传前需要先通关：{problem}；请在编辑器里用 上传地图 从第一关通关到最后一扇门" : null;
    }

    /// <summary>Checks, packs, sends and waits for the check; the map as it stands once public. A refusal or failure throws <see cref="PlazaException"/>.</summary>
    public async Task<MapDetails> RunAsync(PlazaClient client, CancellationToken cancel)
    {
        // a map saved before pictures were made, or whose picture was damaged, gets one now
        MapPicture.Ensure(MapFolder);
        if (Refusal(MapFolder) is { } refusal) throw new PlazaException(refusal);
        var note = PlazaMapNotes.Read(MapFolder);
        var code = note is { Mine: true } ? note.Code : null;
        var picture = ReadPicture();
        var folder = MapImport.NewStagingFolder("upload");
        try
        {
            var hash = MapContent.Hash(MapFolder);
            Directory.CreateDirectory(folder);
            var archive = Path.Combine(folder, MapExport.MapName(MapFolder) + ".zip");
            Pack(archive);
            Interlocked.Exchange(ref _total, new FileInfo(archive).Length + picture.Length + new FileInfo(ClearPath(MapFolder)).Length);
            var sent = new Progress(this);
            var uploaded = await client.UploadAsync(archive, picture, ClearPath(MapFolder), code, sent, cancel).ConfigureAwait(false);
            _checking = true;
            checkingBegins?.Invoke();
            var version = uploaded.Pending?.Version ?? uploaded.Version;
            // the code is the player's from now on, whatever the check says: a fixed map goes up as its next version
            PlazaMapNotes.Write(MapFolder, new PlazaMapNote { Code = uploaded.Code, Version = version, ContentHash = hash, Mine = true });
            Debug.Log($"plaza: the map '{MapFolder}' went up as {uploaded.Code}, version {version}; its check is waited for");
            return await CheckedAsync(client, uploaded.Code, version, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlazaException("无法准备上传的文件：" + IoFailureText.Of(e), inner: e);
        }
        finally
        {
            _checking = false;
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"plaza: the upload folder '{folder}' could not be removed: {e.Message}"); }
        }
    }

    /// <summary>The text of the upload's progress, for a page: the share sent, then <see cref="CheckingText"/>.</summary>
    public string ProgressText() => Checking ? CheckingText : Total == 0 ? "准备中…" : $"上传中… {Math.Min(100, Sent * 100 / Total)}%";

    /// <summary>Asks for the map until the version's check is over: public, or refused with the server's reason.</summary>
    private static async Task<MapDetails> CheckedAsync(PlazaClient client, string code, int version, CancellationToken cancel)
    {
        var deadline = DateTime.UtcNow + CheckPatience;
        while (true)
        {
            var map = await client.DetailsAsync(code, cancel).ConfigureAwait(false);
            var (state, reason) = map.Version >= version ? (map.State, map.Reason) : (map.Pending?.State ?? "checking", map.Pending?.Reason);
            if (state == "refused") throw new PlazaException("地图没有通过检查：" + (reason ?? "没有说明原因"));
            if (map.Version >= version && state == "public") return map;
            if (DateTime.UtcNow > deadline)
                throw new PlazaException($"服务器 {CheckPatience.TotalMinutes:0} 分钟内没有验证完这张地图（代码 {code}）：请稍后在地图广场查看");
            await Task.Delay(CheckPoll, cancel).ConfigureAwait(false);
        }
    }

    private static string PicturePath(string mapFolder) => mapFolder + "/" + MapContent.PictureFileName;

    private static string ClearPath(string mapFolder) => mapFolder + "/" + MapContent.BestRunFileName;

    /// <summary>What is wrong with the map's stored clear for its current files; null when it is a clear of them.</summary>
    private static string? ClearProblem(string mapFolder)
    {
        var path = ClearPath(mapFolder);
        if (FileKinds.Of(path) == FileKind.Missing) return "这张地图还没有通关录像";
        RunRecording recording;
        try { recording = RunRecordingReader.Load(path); }
        catch (RunRecordingException e) { return "通关录像无法读取（" + e.Message + "）"; }
        if (recording.Kind != RunKind.Map) return "通关录像不是这张地图的";
        if (recording.GameVersion != GameVersion.Text) return $"通关录像是游戏 {recording.GameVersion} 录的，不是现在的 {GameVersion.Text}";
        string hash;
        try { hash = MapContent.Hash(mapFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "地图的文件无法读取：" + IoFailureText.Of(e); }
        return hash == recording.LevelsHash ? null : "通关以后地图又改过了，录像不再是现在这张地图的";
    }

    private byte[] ReadPicture()
    {
        try { return RegularFile.ReadAllBytes(PicturePath(MapFolder), PlazaWire.MaxPictureBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlazaException($"预览图无法读取：{IoFailureText.Of(e)}", inner: e);
        }
    }

    private void Pack(string archive)
    {
        try { MapArchive.Pack(MapFolder, archive); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlazaException($"无法打包地图：{IoFailureText.Of(e)}", inner: e);
        }
    }

    /// <summary>Notes the bytes sent on the sending thread itself, where the page reads them next frame.</summary>
    private sealed class Progress(PlazaUpload upload) : IProgress<long>
    {
        public void Report(long value) => Interlocked.Exchange(ref upload._sent, value);
    }
}
