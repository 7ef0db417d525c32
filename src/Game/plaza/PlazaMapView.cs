using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Plaza;

/// <summary>
/// A map's page in the plaza: its picture, name, author, description, levels, plays, clear rate and
/// likes, "点赞" (toggles the player's like), its code with "复制代码", the leaderboard of the best
/// fifty with "观看" for each clear's replay, and "下载并游玩" (into the library, then played).
/// "返回" (or Esc, or the pad's B) goes back to the browse page; leaving the page cancels what it
/// still fetches.
/// </summary>
public sealed class PlazaMapView : Component, IUpdate
{
    public GameObject Page = null!;
    public PlazaBrowser Browser = null!;
    public Image Picture = null!;
    public Text Title = null!;
    public Text Author = null!;
    public Text Description = null!;
    public Text Stats = null!;
    public Text Code = null!;
    public Text Status = null!;
    public Button Like = null!;
    public Text LikeCaption = null!;
    public Button CopyCode = null!;
    public Button DownloadPlay = null!;
    public Transform Leaderboard = null!;
    public GameObject NoClears = null!;
    public Prefab RowTemplate = null!;
    /// <summary>Asks for another name when the downloaded map's name is taken, as 导入地图 asks.</summary>
    public ImportNameDialog NameDialog = null!;
    /// <summary>The page's requests: going back cancels them.</summary>
    public PlazaJobs Jobs = null!;

    private readonly PlazaReplayWatch _watch = new();
    private readonly List<PlazaLeaderboardRow> _rows = new();
    private MapDetails? _details;
    private bool _liked;

    public MapDetails? Details => _details;

    public void Update()
    {
        if (!Page.ActiveInHierarchy || Scene.Ui.EventSystem.HasKeyboardFocus) return;
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(GamepadButton.B)) Back();
    }

    /// <summary>Shows the page of the map with this code, filled as its details, leaderboard and picture arrive.</summary>
    public void Open(string code)
    {
        Jobs.CancelAll();
        Browser.Page.SetActive(false);
        Page.SetActive(true);
        _details = null;
        Clear();
        PlazaState.Page = PlazaState.MapPage;
        PlazaState.Code = code;
        SetStatus(PlazaText.Loading);
        Jobs.Start((client, cancel) => client.DetailsAsync(code, cancel), ShowDetails, error => SetStatus(error.Message));
        Jobs.Start((client, cancel) => client.LeaderboardAsync(code, cancel), ShowLeaderboard, error => SetStatus(error.Message));
    }

    /// <summary>"返回": the browse page as it was.</summary>
    public void Back()
    {
        Jobs.CancelAll();
        ShowPicture(null);
        Page.SetActive(false);
        Browser.ShowBrowse();
    }

    private void Clear()
    {
        Title.Content = "";
        Author.Content = "";
        Description.Content = "";
        Stats.Content = "";
        Code.Content = PlazaState.Code;
        ShowPicture(null);
        Like.Interactable = false;
        DownloadPlay.Interactable = false;
        CopyCode.Interactable = true;
        foreach (var row in _rows) Scene.Destroy(row.GameObject);
        _rows.Clear();
        NoClears.SetActive(false);
    }

    private void ShowDetails(MapDetails details)
    {
        _details = details;
        PlazaState.Code = details.Code;
        Title.Content = Fitted(details.Name, 1, Title);
        Author.Content = Fitted("作者：" + details.Author, 1, Author);
        Description.Content = Fitted(details.Description.Length == 0 ? "（没有简介）" : details.Description, 2, Description);
        Code.Content = details.Code;
        _liked = details.Liked == true;
        ShowCounts(details.Likes);
        Like.Interactable = true;
        DownloadPlay.Interactable = true;
        if (_status == PlazaText.Loading) SetStatus("");
        if (Browser.Pictures is { } cache)
        {
            var size = Picture.RectTransform.Size;
            Jobs.Start((client, cancel) => PlazaPictureFetch.LoadAsync(client, cache, details.Code, details.Version, (int)size.X, (int)size.Y, cancel),
                ShowPicture,
                error => Debug.LogWarning($"plaza: the picture of {details.Code} is not shown: {error.Message}"));
        }
    }

    private string Fitted(string text, int lines, Text label) =>
        PlazaText.Fit(text, lines, label.RectTransform.Size.X, label.FontSize, Scene.Services.TextMeasurer);

    private void ShowPicture(Picture? picture)
    {
        Picture.Picture = picture;
        Picture.Color = picture != null ? Color.White : UiTheme.FieldBackground;
    }

    private void ShowCounts(long likes)
    {
        var d = _details!;
        Stats.Content = $"关卡 {d.Levels} · 游玩 {d.Plays} · 通关率 {PlazaText.Percent(d.ClearRate)} · 赞 {likes}";
        LikeCaption.Content = _liked ? "已点赞" : "点赞";
    }

    private void ShowLeaderboard(IReadOnlyList<LeaderboardEntry> entries)
    {
        foreach (var entry in entries)
        {
            var row = Global.InstantiateChild(Leaderboard.GameObject, RowTemplate).GetComponent<PlazaLeaderboardRow>()!;
            row.Show(entry);
            row.Watch.OnClick.Add(() => Watch(entry));
            _rows.Add(row);
        }
        NoClears.SetActive(entries.Count == 0);
        if (_status == PlazaText.Loading && _details != null) SetStatus("");
    }

    /// <summary>"点赞": likes the map, or takes the like back.</summary>
    public void ToggleLike()
    {
        if (_details is not { } details) return;
        var like = !_liked;
        Like.Interactable = false;
        Jobs.Start((client, cancel) => client.LikeAsync(details.Code, like, cancel),
            view =>
            {
                _liked = view.Liked;
                ShowCounts(view.Likes);
                Like.Interactable = true;
            },
            error =>
            {
                Like.Interactable = true;
                SetStatus(error.Message);
            });
    }

    /// <summary>"复制代码": the map's code on the clipboard.</summary>
    public void CopyMapCode()
    {
        var code = _details?.Code ?? PlazaState.Code;
        SetStatus(Scene.Services.Clipboard.SetText(code) ? $"已复制代码 {code}" : "无法使用剪贴板，请手动记下代码 " + code);
    }

    /// <summary>
    /// "下载并游玩": the map comes into the library as 导入地图 brings one in (the name question
    /// included), remembering its code, and is started as the library starts a map.
    /// </summary>
    public void DownloadAndPlay()
    {
        if (_details is not { } details) return;
        DownloadPlay.Interactable = false;
        SetStatus("正在下载地图…");
        Jobs.Start((client, cancel) => PlazaDownload.FetchAsync(client, details.Code, cancel),
            download => ImportNameQuestion.Ask(NameDialog, download.Staged,
                (name, overwrite) => InstallAndPlay(download, name, overwrite),
                () =>
                {
                    download.Dispose();
                    DownloadPlay.Interactable = true;
                    SetStatus("没有下载：地图名称未定");
                }),
            error =>
            {
                DownloadPlay.Interactable = true;
                SetStatus(error.Message);
            });
    }

    private void InstallAndPlay(PlazaDownload download, string name, bool overwrite)
    {
        using (download)
        {
            string folder;
            try { folder = download.Install(name, overwrite); }
            catch (MapTransferException e)
            {
                DownloadPlay.Interactable = true;
                SetStatus(MapImport.FailedText(e.Message));
                return;
            }
            SetStatus(download.DoneText(folder));
            var code = PlazaState.Code;
            if (!SetMap.Open(Scene, Path.GetFileName(folder), forPlay: true, out var problem))
            {
                DownloadPlay.Interactable = true;
                Debug.LogError($"plaza: the downloaded map cannot be started: {problem}");
                SetStatus(download.DoneText(folder) + "，但无法打开，请在地图工坊里查看");
                return;
            }
            PlazaState.StartedMap = (Path.GetFileName(folder), code);
            PlazaPlays.Count(code);
        }
    }

    /// <summary>"观看": that clear's replay in a window of its own, on the map as the plaza has it.</summary>
    private void Watch(LeaderboardEntry entry)
    {
        var code = PlazaState.Code;
        SetStatus($"正在准备第 {entry.Rank} 名的录像…");
        Jobs.Start((client, cancel) => _watch.FetchAsync(client, code, entry.ClearId, cancel),
            files => SetStatus(_watch.Play(files) ?? $"正在另一个窗口播放第 {entry.Rank} 名的录像"),
            error => SetStatus(error.Message));
    }

    private string _status = "";

    private void SetStatus(string text)
    {
        _status = text;
        Status.Content = PlazaText.Lines(text, Status.RectTransform.Size.X, Status.FontSize, Scene.Services.TextMeasurer);
        if (Page.ActiveInHierarchy) PlazaState.Status = text;
    }
}
