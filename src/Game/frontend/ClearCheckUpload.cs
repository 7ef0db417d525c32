using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Plaza;
using TrapForge.Game.Replay;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>
/// 上传 on the result of the editor's clear check. The line under the figures says where the
/// clear's replay stands (<see cref="BestRun.LastMapRun"/>); once the map's best run holds a clear
/// of the map as it is (this run's, or a faster one kept before), 上传 opens the upload page and
/// sends the map (<see cref="PlazaUpload"/>): a bar of the bytes sent, then "验证中…" until the
/// plaza has replayed the clear, then the map's code, large, with 复制代码. A refusal shows its
/// reason. The page stands in the place of the result's buttons. The map's files stay as they are; 返回 leaves the page (stopping an upload under way),
/// and after a refusal 上传 can try again.
/// </summary>
public sealed class ClearCheckUpload : Component, IStart, IUpdate
{
    public Button UploadButton = null!;
    public Text Notice = null!;
    public GameObject Page = null!;
    public Text PageStatus = null!;
    public Slider Progress = null!;
    public Text Code = null!;
    public GameObject CopyCode = null!;
    public PlazaJobs Jobs = null!;
    /// <summary>The result's row of buttons: hidden while the page is open, so none shows under its edge.</summary>
    public GameObject ResultButtons = null!;

    private string? _mapFolder;
    private PlazaUpload? _upload;
    private string _code = "";
    // the texts last shown, so a label is broken into lines only when its text changes
    private string _notice = "";
    private string _status = "";

    public void Start()
    {
        Page.SetActive(false);
        _mapFolder = RunResult.Last is { Won: true, ClearCheck: true } result ? MapNames.FolderOf(result.MapName) : null;
        UploadButton.GameObject.SetActive(_mapFolder != null);
        Notice.GameObject.SetActive(_mapFolder != null);
    }

    public void Update()
    {
        if (_mapFolder == null) return;
        var (notice, ready) = ReplayStanding(_mapFolder);
        Show(Notice, ref _notice, _code.Length > 0 ? $"已上传，地图代码 {_code}" : notice);
        // once up, the map is on the plaza: a second upload of the same files would be no new version
        UploadButton.Interactable = ready && _upload == null && _code.Length == 0;
        if (_upload == null) return;
        Progress.Value = _upload.Total > 0 ? (float)_upload.Sent / _upload.Total : 0;
        ShowStatus(_upload.ProgressText());
    }

    private void Show(Text label, ref string shown, string text)
    {
        if (text == shown) return;
        shown = text;
        label.Content = PlazaText.Lines(text, label.RectTransform.Size.X, label.FontSize, Scene.Services.TextMeasurer);
    }

    /// <summary>The page's line, shown and named in the run's snapshot.</summary>
    private void ShowStatus(string text)
    {
        Show(PageStatus, ref _status, text);
        PlazaState.Status = text;
    }

    /// <summary>What the line under the figures says about the clear's replay, and whether the map's best run can go up.</summary>
    private static (string Notice, bool Ready) ReplayStanding(string mapFolder)
    {
        if (BestRun.LastMapRun is not { } run || run.MapFolder != mapFolder) return ("这次通关没有录像，不能上传", false);
        return run.State switch
        {
            ClearReplayState.Recording or ClearReplayState.Checking => ("正在核对通关录像…", false),
            ClearReplayState.Kept => ("通关录像已保存，可以上传到地图广场", true),
            ClearReplayState.FasterKept => ($"上传的是这张地图之前更快的通关录像（{KeptTime(mapFolder)}）", true),
            _ => ($"{run.Problem}，不能上传", false),
        };
    }

    private static string KeptTime(string mapFolder)
    {
        try { return SetBeginLevel.ToTimeFormat(RunRecordingReader.Load(BestRun.MapReplayPath(mapFolder)).Finish.Seconds); }
        catch (RunRecordingException) { return "无法读取"; }
    }

    /// <summary>Bound to 上传.</summary>
    public void Upload()
    {
        if (_mapFolder == null || _upload != null) return;
        ResultButtons.SetActive(false);
        Page.SetActive(true);
        PlazaState.Page = PlazaState.UploadPage;
        Code.GameObject.SetActive(false);
        CopyCode.SetActive(false);
        Progress.GameObject.SetActive(true);
        var upload = _upload = new PlazaUpload(_mapFolder);
        Jobs.Start(upload.RunAsync, ShowCode, ShowRefusal);
    }

    /// <summary>Bound to 返回 on the upload page: the page closes, and an upload under way stops.</summary>
    public void Back()
    {
        Jobs.CancelAll();
        _upload = null;
        Page.SetActive(false);
        ResultButtons.SetActive(true);
        PlazaState.Page = "";
        PlazaState.Status = "";
    }

    /// <summary>Bound to 复制代码.</summary>
    public void CopyToClipboard()
    {
        if (_code.Length > 0 && !Scene.Services.Clipboard.SetText(_code)) ShowStatus("无法复制到剪贴板，请照着抄下地图代码");
    }

    private void ShowCode(MapDetails map)
    {
        _upload = null;
        _code = map.Code;
        Progress.GameObject.SetActive(false);
        ShowStatus("地图已通过检查并公开。地图代码：");
        PlazaState.Code = map.Code;
        Code.Content = map.Code;
        Code.GameObject.SetActive(true);
        CopyCode.SetActive(true);
    }

    private void ShowRefusal(PlazaException refusal)
    {
        _upload = null;
        Progress.GameObject.SetActive(false);
        ShowStatus("上传没有成功：" + refusal.Message);
    }
}
