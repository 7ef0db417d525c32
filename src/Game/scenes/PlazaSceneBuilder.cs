/*
 * Builds the plaza's objects in code and hands the parts that change to the two components that
 * run it. Build first creates PlazaBrowser and PlazaMapView and links them to each other, because
 * the page methods bind buttons straight to methods of these instances. BrowsePage and MapPage
 * then lay out one page each and store its labels, buttons and containers in the fields of their
 * component. Cards and leaderboard rows are not placed here: CardTemplate and RowTemplate give the
 * components a Prefab to make them from. The name dialogs go on a canvas of their own, apart from
 * both pages.
 */
using TrapForge.Engine;
using TrapForge.Game.Plaza;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The map plaza "Plaza": the browse page (tabs PlazaTab#new, #popular, #clearrate, #likes; the
/// search PlazaSearch; the grid of PlazaMap#CODE cards; PlazaMore; PlazaBack) and a map's page (Like,
/// CopyCode, DownloadPlay, the leaderboard's Watch#RANK, PlazaBack), one shown at a time. The grid and
/// the leaderboard stretch with the window; a taller one shows more of them.
/// </summary>
public static class PlazaSceneBuilder
{
    /// <summary>
    /// Taken from PlazaState, so the scene's name is written in one place and the two cannot drift
    /// apart.
    /// </summary>
    public const string Name = PlazaState.SceneName;

    // the canvas is never narrower than 1280 reference pixels (a small window shows it smaller); the page keeps 30 from its sides
    private const float Width = 1220;
    /// <summary>
    /// The height follows from the lines CardTemplate places: the last starts 212 below the top and
    /// is 18 + 8 = 26 high, which ends at 238. On the narrowest canvas the viewport is 1220 - 24 =
    /// 1196 wide, and four cards with three gaps of 14 take 1146 of it.
    /// </summary>
    private static readonly Vec2 CardSize = new(276, 238);
    private static readonly Vec2 CardPicture = new(256, 144);
    /// <summary>
    /// Same 16:9 shape as CardPicture (480 x 270 against 256 x 144). Its width also sets the width
    /// of the "About" panel and, through that, where the leaderboard begins.
    /// </summary>
    private static readonly Vec2 PagePicture = new(480, 270);
    private static readonly Color ProblemRed = new(255, 122, 108);
    private static readonly Color OwnRow = new(96, 78, 30, 230);

    /// <summary>
    /// Sort serves three times: as the end of the tab's object name, as the key in browser.Tabs and
    /// as the argument of ChooseSort. The toolbar in BrowsePage has a width counted for four tabs,
    /// so another entry here needs that sum changed too.
    /// </summary>
    private static readonly (string Sort, string Caption)[] Tabs =
    [
        ("new", "最新"), ("popular", "最热"), ("clearrate", "通关率"), ("likes", "点赞"),
    ];

    /// <summary>
    /// Fills an empty scene. Components come before pages, and the back button is a child of the
    /// canvas rather than of a page, so hiding either page leaves it in place.
    /// </summary>
    public static void Build(Scene scene)
    {
        CommonObjects.MainCamera(scene, new Color(12, 14, 30));
        CommonObjects.MenuBackground(scene);
        var canvas = Ui.Canvas(scene).Transform;
        Ui.Cover(canvas, "Shade", new Color(8, 10, 24, 120));

        // Both components share one object that lies outside the pages, so switching a page off
        // does not switch off the code that runs it.
        var plaza = scene.CreateObject("Plaza");
        var browser = plaza.AddComponent<PlazaBrowser>();
        var view = plaza.AddComponent<PlazaMapView>();
        browser.Pictures = new PlazaPictureCache(State.Global.DataRoot);
        browser.MapView = view;
        view.Browser = browser;
        // The browser gets two PlazaJobs and the map page a third, each on its own object, so the
        // list, the pictures and the map page do not share one instance.
        browser.Jobs = scene.CreateObject("ListJobs").AddComponent<PlazaJobs>();
        browser.PictureJobs = scene.CreateObject("PictureJobs").AddComponent<PlazaJobs>();
        view.Jobs = scene.CreateObject("MapPageJobs").AddComponent<PlazaJobs>();

        // Both pages fill the same canvas. MapPage ends by switching its page off, which leaves
        // the browse page as the one the scene opens on.
        BrowsePage(canvas, browser);
        MapPage(canvas, view);
        // one "返回" for both pages: from a map's page to the list, from the list out of the plaza
        Ui.Button(canvas, "PlazaBack", "返回", browser.Back, UiOptions.At(Ui.BottomLeft, 40, 24, 180, 56) with { Pivot = Ui.BottomLeft });
        // Questions are not children of either page, so they can be shown whichever page is
        // active.
        var questions = Ui.Canvas(scene, "QuestionCanvas", 100).Transform;
        view.NameDialog = TransferBuilder.NameDialog(questions);
        NameQuestion(scene, questions);
    }

    /// <summary>The player's plaza name, asked the first time the plaza opens (PlazaNameAsk, PlazaNameOk).</summary>
    private static void NameQuestion(Scene scene, Transform canvas)
    {
        // The parts fit the fixed height: 44 + 56 + 50 + 28 + 58 = 236, four gaps of 14 add 56 and
        // the insets 68, together 360 of 370. A further line needs a taller dialog.
        var (dialog, panel) = Dialogs.Column(canvas, "PlazaNameQuestion", new Vec2(640, 370), new EdgeInsets(0, 0, 34, 34), 14);
        var question = scene.CreateObject("PlazaName").AddComponent<PlazaNameQuestion>();
        question.Dialog = dialog;
        Ui.Label(panel, "Title", "你在地图广场上的名称", UiOptions.Sized(580, 44) with { FontSize = 30, Color = Ui.Title });
        Ui.Label(panel, "Hint", "排行榜和你上传的地图会显示它；以后可在 设置 → 显示名称 里修改。", UiOptions.Sized(580, 56) with { FontSize = 20, Color = UiTheme.TextMuted });
        question.Field = Ui.Field(panel, "PlazaNameAsk", "名称", UiOptions.Sized(420, 50));
        question.Field.CharacterLimit = PlazaWire.MaxPlayerNameLength;
        // Empty at first but with a fixed height of 28, so a message appearing here does not push
        // the button down.
        question.Problem = Ui.Label(panel, "Problem", "", UiOptions.Sized(580, 28) with { FontSize = 20, Color = ProblemRed });
        Ui.Button(Dialogs.Buttons(panel, 58), "PlazaNameOk", "确定", question.Keep, UiOptions.Sized(200, 58));
    }

    /// <summary>
    /// Fills the parent except for the given margins, in the order left, right, top, bottom. The
    /// map list, with 206 above and 96 below, is 418 high on a canvas of 720 and grows with a
    /// taller one.
    /// </summary>
    private static UiOptions Stretched(float left, float right, float top, float bottom) =>
        new() { Stretch = true, Margin = new EdgeInsets(left, right, top, bottom) };

    private static void BrowsePage(Transform canvas, PlazaBrowser browser)
    {
        var page = Ui.Group(canvas, "PlazaBrowse", new UiOptions { Stretch = true }).Transform;
        browser.Page = page.GameObject;
        Ui.Label(page, "Title", "地图广场", UiOptions.At(Ui.Top, 0, -18, 600, 60) with { FontSize = 44, Color = Ui.Title });

        var bar = Ui.Row(page, "Bar", UiOptions.At(Ui.Top, 0, -80, Width, 52) with { Pivot = Ui.Top, Spacing = 8, ExpandChildren = true }).Transform;
        // Four tabs of 108 and three gaps of 6, 450 in all. With the search button (96) and the
        // bar's three gaps of 8 that is 570 of 1220, which leaves 650 for the spacer and the
        // search field.
        var tabs = Ui.Toolbar(bar, "Tabs", UiOptions.Sized(4 * 108 + 3 * 6, 52) with { Spacing = 6 });
        // A toggle reports being switched off as well as on; acting only on true keeps the tab
        // being left from choosing its own sort again. The loop variable is new in each round, so
        // every handler keeps its own sort.
        foreach (var (sort, caption) in Tabs)
            browser.Tabs[sort] = Ui.ToggleButton(tabs.Transform, "PlazaTab#" + sort, caption, on => { if (on) browser.ChooseSort(sort); },
                UiOptions.Sized(108, 52) with { FontSize = 24 });
        Ui.Spacer(bar);
        browser.Search = Ui.Field(bar, "PlazaSearch", "地图名称或代码", new UiOptions { Size = new Vec2(300, 52), MinWidth = 200, PreferredWidth = 340, FlexibleWidth = 1 });
        browser.Search.CharacterLimit = 40;
        Ui.Button(bar, "PlazaSearchGo", "搜索", browser.SearchTyped, UiOptions.Sized(96, 52) with { FontSize = 24 });

        browser.Status = Ui.Label(page, "PlazaStatus", "", UiOptions.At(Ui.Top, 0, -140, Width - 8, 60) with { Pivot = Ui.Top, FontSize = 22, Align = TextAlign.Left, Color = Ui.Title });

        var list = Ui.Panel(page, "List", Stretched(30, 30, 206, 96)).Transform;
        // The viewport carries the ScrollRect, and the grid sits on the separate "Maps" object
        // that is its content; cards belong under browser.Grid, not under the viewport.
        var scroll = Ui.Group(list, "Viewport", new UiOptions { Stretch = true, Margin = EdgeInsets.All(12) }).GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Maps", scroll.Transform);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = CardSize;
        grid.Spacing = new Vec2(14, 14);
        scroll.Content = content;
        browser.Scroll = scroll;
        browser.Grid = grid;
        browser.CardTemplate = CardTemplate();
        browser.Empty = Ui.Label(list, "PlazaEmpty", "没有找到地图", UiOptions.Sized(900, 40) with { Color = UiTheme.TextMuted }).GameObject;
        // Hidden from the start, so the page does not claim that no map was found before anything
        // has been looked up.
        browser.Empty.SetActive(false);

        browser.More = Ui.Button(page, "PlazaMore", "更多地图", browser.LoadMore, UiOptions.At(Ui.Bottom, 0, 24, 220, 56) with { Pivot = Ui.Bottom });
        browser.More.GameObject.SetActive(false);
    }

    /// <summary>A card of the grid: the picture, then name, author, and clear rate with likes.</summary>
    private static Prefab CardTemplate() => new("PlazaMap", scene =>
    {
        // Runs anew for each card and creates all its objects itself, so cards share nothing that
        // one of them could change for the others.
        var root = new GameObject(scene, "PlazaMap");
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = CardSize;
        var card = root.AddComponent<PlazaMapCard>();
        var image = root.AddComponent<Image>();
        image.Color = UiTheme.Surface.WithAlpha(0.9f);
        card.Button = root.AddComponent<Button>();
        // The root's image is the button's graphic and the surface that takes the pointer. The
        // picture, the text lines and the frame switch RaycastTarget off so that a click on them
        // still reaches the card.
        card.Button.TargetGraphic = image;
        var picture = Ui.Group(root.Transform, "Picture", UiOptions.At(Ui.Top, 0, -10, CardPicture.X, CardPicture.Y) with { Pivot = Ui.Top })
            .GameObject.AddComponent<Image>();
        picture.Color = UiTheme.FieldBackground;
        picture.RaycastTarget = false;
        card.Picture = picture;
        card.Title = CardLine(root.Transform, "Name", -162, 24, Ui.Title);
        card.Author = CardLine(root.Transform, "Author", -190, 18, UiTheme.Text);
        card.Stats = CardLine(root.Transform, "Stats", -212, 18, UiTheme.TextMuted);
        // the frame keys and the gamepad move from card to card
        var chosen = Ui.Group(root.Transform, "Chosen", new UiOptions { Stretch = true });
        // The frame is four strips, 4 thick, instead of one image, so the card's picture and text
        // stay uncovered. It starts hidden and is handed over as card.Chosen.
        foreach (var (side, anchor, size) in new[]
                 {
                     ("Top", Ui.Top, new Vec2(CardSize.X, 4)), ("Bottom", Ui.Bottom, new Vec2(CardSize.X, 4)),
                     ("Left", Ui.Left, new Vec2(4, CardSize.Y)), ("Right", Ui.Right, new Vec2(4, CardSize.Y)),
                 })
        {
            var edge = Ui.Group(chosen.Transform, side, new UiOptions { Anchor = anchor, Size = size }).GameObject.AddComponent<Image>();
            edge.Color = UiTheme.Accent;
            edge.RaycastTarget = false;
        }
        card.Chosen = chosen.GameObject;
        chosen.GameObject.SetActive(false);
        return root;
    });

    /// <summary>
    /// One text line of a card. The top is a negative distance from the card's upper edge and the
    /// box is 8 higher than the font: "Name" at -162 with size 24 covers 162 to 194. The width
    /// leaves 10 at each side, in line with the picture.
    /// </summary>
    private static Text CardLine(Transform card, string name, float top, float size, Color color)
    {
        var label = Ui.Label(card, name, "", UiOptions.At(Ui.Top, 0, top, CardSize.X - 20, size + 8) with { Pivot = Ui.Top, FontSize = size, Align = TextAlign.Left, Color = color });
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Builds the page of a single map: a panel of fixed size at the left and the leaderboard,
    /// which takes the remaining width, at the right.
    /// </summary>
    private static void MapPage(Transform canvas, PlazaMapView view)
    {
        var page = Ui.Group(canvas, "PlazaMapPage", new UiOptions { Stretch = true }).Transform;
        view.Page = page.GameObject;
        view.Title = Ui.Label(page, "MapName", "", UiOptions.At(Ui.Top, 0, -14, Width, 60) with { Pivot = Ui.Top, FontSize = 40, Color = Ui.Title });

        // 720 - 80 - 96 = 544 high: on a canvas of 720 it ends level with the leaderboard, whose
        // bottom margin is also 96. The extra 32 of width is the padding of 16 at both sides of
        // the picture.
        var left = Ui.Panel(page, "About", UiOptions.At(Ui.TopLeft, 30, -80, PagePicture.X + 32, 720 - 80 - 96) with { Pivot = Ui.TopLeft }).Transform;
        Ui.AsColumn(left.GameObject.GetComponent<RectTransform>()!, new UiOptions { Padding = EdgeInsets.All(16), Spacing = 8 });
        view.Picture = Ui.Group(left, "Picture", UiOptions.Sized(PagePicture.X, PagePicture.Y)).GameObject.AddComponent<Image>();
        view.Picture.Color = UiTheme.FieldBackground;
        view.Author = Ui.Label(left, "Author", "", UiOptions.Sized(PagePicture.X, 28) with { FontSize = 22, Align = TextAlign.Left });
        view.Stats = Ui.Label(left, "Stats", "", UiOptions.Sized(PagePicture.X, 28) with { FontSize = 20, Align = TextAlign.Left, Color = UiTheme.TextMuted });
        view.Description = Ui.Label(left, "Description", "", UiOptions.Sized(PagePicture.X, 48) with { FontSize = 18, Align = TextAlign.Left });
        var codeRow = Ui.Row(left, "CodeRow", new UiOptions { Size = new Vec2(PagePicture.X, 52), Spacing = 12, ChildAlignment = Ui.Left }).Transform;
        // Has no width of its own and takes what the copy button and the gap leave: 480 - 150 - 12
        // = 318.
        view.Code = Ui.Label(codeRow, "Code", "", new UiOptions { Size = new Vec2(0, 52), FlexibleWidth = 1, FontSize = 36, Align = TextAlign.Left, Color = Ui.Title });
        view.CopyCode = Ui.Button(codeRow, "CopyCode", "复制代码", view.CopyMapCode, UiOptions.Sized(150, 48) with { FontSize = 22 });
        var actions = Ui.Row(left, "Actions", new UiOptions { Size = new Vec2(PagePicture.X, 52), Spacing = 12, ChildAlignment = Ui.Left }).Transform;
        view.Like = Ui.Button(actions, "Like", "点赞", view.ToggleLike, UiOptions.Sized(150, 52) with { FontSize = 24 });
        // The caption is looked up by the child name "Text" that the button's label carries. If
        // that name changed, Find would give null and this line would throw while the scene is
        // being built.
        view.LikeCaption = view.Like.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        view.DownloadPlay = Ui.Button(actions, "DownloadPlay", "下载并游玩", view.DownloadAndPlay, UiOptions.Sized(200, 52) with { FontSize = 24 });

        // The left margin is 562: 30 beside the "About" panel, its width of 512, and a gap of 20.
        var board = Ui.Panel(page, "Leaderboard", Stretched(PagePicture.X + 32 + 50, 30, 80, 96)).Transform;
        Ui.Label(board, "BoardTitle", "排行榜 · 前 50 名", UiOptions.At(Ui.Top, 0, -10, 360, 36) with { Pivot = Ui.Top, FontSize = 26, Color = Ui.Title });
        // The top margin of 52 keeps the rows clear of the board's title, which covers 10 to 46.
        var scroll = Ui.ScrollView(board, "BoardView", "Places", new UiOptions { Stretch = true, Margin = new EdgeInsets(12, 12, 52, 12), Spacing = 6 });
        view.Leaderboard = scroll.Content!.Transform;
        view.RowTemplate = RowTemplate();
        view.NoClears = Ui.Label(board, "NoClears", "还没有人通关这张地图", UiOptions.Sized(360, 36) with { FontSize = 22, Color = UiTheme.TextMuted }).GameObject;
        view.NoClears.SetActive(false);

        // Stands right of the shared back button, which covers 40 to 220 at the same height.
        view.Status = Ui.Label(page, "PlazaStatus", "", UiOptions.At(Ui.BottomLeft, 240, 24, Width - 220, 56) with { Pivot = Ui.BottomLeft, FontSize = 22, Align = TextAlign.Left, Color = Ui.Title });
        page.GameObject.SetActive(false);
    }

    /// <summary>A leaderboard place: rank, player, time, deaths and its "观看" button.</summary>
    private static Prefab RowTemplate() => new("Place", scene =>
    {
        var root = new GameObject(scene, "Place");
        var rt = root.AddComponent<RectTransform>();
        // Width 0 because the list decides it. The fixed cells (48, 96, 76, 76), four gaps of 8
        // and the insets of 16 take 344; the player's name gets the rest, at least 60.
        rt.SizeDelta = new Vec2(0, 44);
        var row = root.AddComponent<PlazaLeaderboardRow>();
        row.Background = root.AddComponent<Image>();
        row.Background.Color = UiTheme.Surface.WithAlpha(0.6f);
        row.OwnColor = OwnRow;
        Ui.AsRow(rt, new UiOptions { Spacing = 8, Padding = new EdgeInsets(10, 6, 0, 0), ChildAlignment = Ui.Left });
        // Common base of the cells; "with" makes a changed copy, so one label's width or colour
        // does not carry over to the next.
        var cell = new UiOptions { Size = new Vec2(0, 40), FontSize = 20, Align = TextAlign.Left };
        row.Rank = Ui.Label(root.Transform, "Rank", "", cell with { Size = new Vec2(48, 40), Color = Ui.Title });
        row.Player = Ui.Label(root.Transform, "Player", "", cell with { MinWidth = 60, FlexibleWidth = 1 });
        row.Time = Ui.Label(root.Transform, "Time", "", cell with { Size = new Vec2(96, 40) });
        row.Deaths = Ui.Label(root.Transform, "Deaths", "", cell with { Size = new Vec2(76, 40), Color = UiTheme.TextMuted });
        // The template belongs to no particular place yet, so the handler is empty; the button is
        // reachable through row.Watch.
        row.Watch = Ui.Button(root.Transform, "Watch", "观看", () => { }, UiOptions.Sized(76, 38) with { FontSize = 20 });
        return root;
    });
}
