using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Plaza;

/// <summary>
/// The plaza's browse page: the maps of one order (最新, 最热, 通关率, 点赞) or of a search, a page at a
/// time by the server's cursor (更多), each card's picture fetched once it scrolls into view. A
/// search text that reads as a map code opens that map's page when the map exists, and searches by
/// name when it does not. Keys and the gamepad walk the grid (arrows, Enter or A to open, Esc or B
/// to go back). Nothing here waits for the network: results arrive in a later frame, and leaving
/// the page cancels what still runs.
/// </summary>
public sealed class PlazaBrowser : Component, IStart, IUpdate, IDestroyHandler
{
    public const string DefaultSort = "new";

    public InputField Search = null!;
    public Text Status = null!;
    public ScrollRect Scroll = null!;
    public GridLayoutGroup Grid = null!;
    public Button More = null!;
    public GameObject Empty = null!;
    public Prefab CardTemplate = null!;
    public Dictionary<string, Toggle> Tabs = new();
    public PlazaMapView MapView = null!;
    public GameObject Page = null!;

    /// <summary>The list's requests, and the pictures' (cancelled apart: a new list drops both, the map page neither).</summary>
    public PlazaJobs Jobs = null!;
    public PlazaJobs PictureJobs = null!;

    /// <summary>Where pictures are kept on disk.</summary>
    public PlazaPictureCache? Pictures;

    private readonly List<PlazaMapCard> _cards = new();
    private string _sort = DefaultSort;
    private string? _query;
    private string? _next;
    private int _chosen = -1;

    public IReadOnlyList<PlazaMapCard> Cards => _cards;

    /// <summary>The card keys or the gamepad have chosen; null before they choose one.</summary>
    public PlazaMapCard? ChosenCard => _chosen >= 0 && _chosen < _cards.Count ? _cards[_chosen] : null;

    public void Start()
    {
        Search.OnEndEdit.Add(_ => { if (Input.GetKeyDown(Key.Enter)) SearchTyped(); });
        if (Tabs.TryGetValue(_sort, out var tab)) tab.SetIsOnWithoutNotify(true);
        ShowBrowse();
        Load();
        if (PlazaState.OpenOnMap.Length == 0) return;
        MapView.Open(PlazaState.OpenOnMap);
        PlazaState.OpenOnMap = "";
    }

    public void Update()
    {
        if (!Page.ActiveInHierarchy) return;
        ShowPicturesInView();
        WalkGrid();
    }

    public void OnDestroy()
    {
        PlazaState.Page = "";
        PlazaState.Maps = [];
        PlazaState.Status = "";
    }

    /// <summary>A tab: the maps in that order, from the first page, the search cleared.</summary>
    public void ChooseSort(string sort)
    {
        _sort = sort;
        _query = null;
        Search.SetTextWithoutNotify("");
        Load();
    }

    /// <summary>The search field's text: a map's code opens its page, anything else searches by name.</summary>
    public void SearchTyped()
    {
        var text = Search.Text.Trim();
        if (!HasAddress()) return;
        if (text.Length == 0) { ChooseSort(_sort); return; }
        if (MapCode.Parse(text) is { } code)
        {
            SetStatus(PlazaText.Loading);
            Jobs.CancelAll();
            Jobs.Start((client, cancel) => client.DetailsAsync(code, cancel),
                details => { SetStatus(""); MapView.Open(details.Code); },
                error =>
                {
                    if (error.Status == 404) SearchByName(text);
                    else SetStatus(error.Message);
                });
            return;
        }
        SearchByName(text);
    }

    private void SearchByName(string text)
    {
        _query = text;
        Load();
    }

    /// <summary>"更多": the next page of the same list, below the maps shown.</summary>
    public void LoadMore()
    {
        if (_next == null) return;
        Fetch(_next, append: true);
    }

    /// <summary>Opens the page of a card's map.</summary>
    public void OpenMap(PlazaMapCard card) => MapView.Open(card.Map.Code);

    /// <summary>Shows this page again (from the map page), with the grid as it was.</summary>
    public void ShowBrowse()
    {
        Page.SetActive(true);
        PlazaState.Page = PlazaState.BrowsePage;
        PlazaState.Status = _status;
    }

    /// <summary>"PlazaBack": from a map's page back to this one, from this one out of the plaza.</summary>
    public void Back()
    {
        if (MapView.Page.ActiveSelf) MapView.Back();
        else Leave();
    }

    /// <summary>Back to where the plaza was opened from.</summary>
    public void Leave() => Global.SwitchTo(Scene, PlazaState.ReturnScene);

    private void Load()
    {
        if (!HasAddress()) return;
        Clear();
        Fetch(null, append: false);
    }

    private void Fetch(string? cursor, bool append)
    {
        Jobs.CancelAll();
        More.Interactable = false;
        SetStatus(PlazaText.Loading);
        string sort = _sort, query = _query ?? "";
        Jobs.Start((client, cancel) => client.ListAsync(sort, query.Length == 0 ? null : query, cursor, cancel),
            page =>
            {
                if (!append) Clear();
                foreach (var map in page.Maps) AddCard(map);
                _next = page.Next;
                More.GameObject.SetActive(_next != null);
                More.Interactable = true;
                Empty.SetActive(_cards.Count == 0);
                SetStatus(_cards.Count == 0 ? "" : _query != null ? $"搜索“{_query}”：{_cards.Count} 张地图" : "");
            },
            error =>
            {
                More.Interactable = true;
                SetStatus(error.Message);
            });
    }

    private void Clear()
    {
        PictureJobs.CancelAll();
        foreach (var card in _cards) Scene.Destroy(card.GameObject);
        _cards.Clear();
        _next = null;
        _chosen = -1;
        Scroll.ScrollOffset = 0;
        More.GameObject.SetActive(false);
        Empty.SetActive(false);
        PlazaState.Maps = [];
    }

    private void AddCard(MapSummary map)
    {
        var card = Global.InstantiateChild(Grid.GameObject, CardTemplate).GetComponent<PlazaMapCard>()!;
        card.Show(map);
        card.Button.OnClick.Add(() => OpenMap(card));
        _cards.Add(card);
        PlazaState.Maps = _cards.Select(c => c.Map.Code).ToArray();
    }

    /// <summary>
    /// Cards in view show their picture (fetched when first seen); cards out of view show none, so
    /// the window lets the picture's texture go until the card is scrolled back.
    /// </summary>
    private void ShowPicturesInView()
    {
        if (Pictures == null) return;
        var view = Scroll.RectTransform.ScreenRect;
        foreach (var card in _cards)
        {
            var inView = card.Rect.ScreenRect.Overlaps(view);
            if (inView && !card.PictureRequested) RequestPicture(card);
            var shown = inView ? card.Thumbnail : null;
            if (card.Picture.Picture != shown) card.ShowPicture(shown);
        }
    }

    private void RequestPicture(PlazaMapCard card)
    {
        card.PictureRequested = true;
        var cache = Pictures!;
        var map = card.Map;
        var size = card.Picture.RectTransform.Size;
        int width = (int)size.X, height = (int)size.Y;
        PictureJobs.Start((client, cancel) => PlazaPictureFetch.LoadAsync(client, cache, map.Code, map.Version, width, height, cancel),
            thumbnail => card.Thumbnail = thumbnail,
            error => Debug.LogWarning($"plaza: the picture of {map.Code} is not shown: {error.Message}"));
    }

    /// <summary>Arrows or the pad's cross move the chosen card, Enter or A opens it, Esc or B leaves.</summary>
    private void WalkGrid()
    {
        if (Scene.Ui.EventSystem.HasKeyboardFocus) return;
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(GamepadButton.B)) { Leave(); return; }
        if (_cards.Count == 0) return;
        var columns = Grid.ColumnsFor(Grid.RectTransform.Size.X);
        var step = Pressed(Key.Right, GamepadButton.DPadRight) ? 1
            : Pressed(Key.Left, GamepadButton.DPadLeft) ? -1
            : Pressed(Key.Down, GamepadButton.DPadDown) ? columns
            : Pressed(Key.Up, GamepadButton.DPadUp) ? -columns
            : 0;
        if (step != 0) Choose(_chosen < 0 ? 0 : Math.Clamp(_chosen + step, 0, _cards.Count - 1));
        else if (_chosen >= 0 && (Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(GamepadButton.A))) OpenMap(_cards[_chosen]);
    }

    private static bool Pressed(Key key, GamepadButton button) => Input.GetKeyDown(key) || Input.GetPadButtonDown(button);

    private void Choose(int index)
    {
        if (_chosen >= 0 && _chosen < _cards.Count) _cards[_chosen].Chosen.SetActive(false);
        _chosen = index;
        var card = _cards[index];
        card.Chosen.SetActive(true);
        Scroll.ScrollIntoView(card.Rect);
    }

    /// <summary>Whether a plaza address is in force; when none is, the page says how to set one.</summary>
    private bool HasAddress()
    {
        if (PlazaAddress.Resolve(out var problem) != null) return true;
        Clear();
        SetStatus(problem);
        return false;
    }

    private string _status = "";

    private void SetStatus(string text)
    {
        _status = text;
        Status.Content = PlazaText.Lines(text, Status.RectTransform.Size.X, Status.FontSize, Scene.Services.TextMeasurer);
        if (Page.ActiveInHierarchy) PlazaState.Status = text;
    }
}
