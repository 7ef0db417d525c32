/*
 * Drives the plaza scene one frame at a time and checks what PlazaState and the scene's objects
 * then show. A test opens the scene with OpenPlaza, sends clicks, keys or pad buttons through the
 * game fixture, and lets StepUntil run frames until the server's answer has arrived. The server
 * and its 26 maps are shared with the collection's other tests, and clears or likes sent to it
 * outlast the test that made them. Expected lists and names are therefore worked out from the
 * upload order in server.Codes, and the two tests that add clears use different maps.
 */
using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Plaza;
using TrapForge.Game.Replay;
using TrapForge.Game.Scenes;
using TrapForge.Game.State;
using TrapForge.Game.Tests;

namespace TrapForge.Server.Tests;

/// <summary>
/// The game's plaza pages headless, frame by frame with scripted input, against the real server in
/// a process of its own: the browse page's list, order, search, paging, pictures and keys, and a
/// map's page with its like, code and leaderboard. The game keeps its state in statics, so these
/// run alone.
/// </summary>
[Collection(PlazaPagesCollection.Name)]
public sealed class PlazaPagesTests(PlazaPagesServer server) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so the fixture is fresh each
    /// time while the server stays the same.
    /// </summary>
    private readonly GameFixture _game = new();

    /// <summary>
    /// Leaves the game in the plaza scene without waiting for the list. The settings and the
    /// player's name must be in place before the scene loads. A null address is saved as an empty
    /// one, which the page treats as not set.
    /// </summary>
    private void OpenPlaza(string? address)
    {
        _game.WriteFile("setting.json", JsonSerializer.Serialize(new { PlazaServer = address ?? "" }));
        // read as the game reads its settings at start
        UserSettings.ApplySaved(_game.Runtime.Services);
        // the name the plaza asks for the first time it opens, chosen already
        PlazaIdentity.Rename("广场玩家");
        _game.Load(PlazaSceneBuilder.Name);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; the network answers in real time, so frames are a few milliseconds apart.</summary>
    private void StepUntil(Func<bool> done, string what, int seconds = 20)
    {
        // The limit is wall-clock time, not a number of frames, because the answer comes from
        // another process.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, $"not within {seconds} s: {what} (status \"{PlazaState.Status}\")");
            _game.Step();
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Called as Enumerable.Reverse because List's own Reverse would turn the shared Codes list
    /// round in place and spoil it for later tests.
    /// </summary>
    private List<string> Newest(int count) => Enumerable.Reverse(server.Codes).Take(count).ToList();

    /// <summary>
    /// Looked up anew at each use, so it is the browser of the scene loaded now.
    /// </summary>
    private PlazaBrowser Browser => _game.Scene.FindObjectOfType<PlazaBrowser>()!;

    [Fact]
    public void The_browse_page_lists_a_page_of_the_newest_maps_and_more_below_them()
    {
        OpenPlaza(server.Url);
        StepUntil(() => PlazaState.Maps.Length > 0, "the first page");

        Assert.Equal(PlazaState.BrowsePage, PlazaState.Page);
        // The first page holds 24 of the 26 maps, so one press of PlazaMore brings the last two
        // and must then hide the button.
        Assert.Equal(Newest(24), PlazaState.Maps);
        var card = Browser.Cards[0];
        Assert.Equal("PlazaMap#" + server.Codes[^1], card.GameObject.Name);
        // The newest map has index 25, and NameOf counts from one, so the title is 广场地图 26.
        Assert.Equal(PlazaPagesServer.NameOf(PlazaPagesServer.MapCount - 1), card.Title.Content);
        Assert.Equal("作者：广场作者", card.Author.Content);

        _game.Click("PlazaMore");
        StepUntil(() => PlazaState.Maps.Length > 24, "the second page");

        Assert.Equal(Newest(PlazaPagesServer.MapCount), PlazaState.Maps);
        Assert.False(_game.Scene.Objects.Any(o => o.Name == "PlazaMore" && o.ActiveInHierarchy), "the last page offers no more");
    }

    [Fact]
    public void Cards_in_view_show_their_pictures_and_keep_them_in_the_cache()
    {
        // The cache path is made from the code and the version, 1 here because no test in this
        // class uploads a new version.
        var kept = new PlazaPictureCache(_game.DataRoot).PathOf(server.Codes[^1], 1);
        OpenPlaza(server.Url);
        StepUntil(() => Browser.Cards.Count > 0 && Browser.Cards[0].Picture.Picture != null, "the first card's picture");

        // The fixture shades each upload by its index, so the newest has 20 + 8 * 25 = 220. Equal
        // bytes prove that the cache holds this map's picture and not another's.
        Assert.Equal(TestPictures.Png(shade: (byte)(20 + 8 * (PlazaPagesServer.MapCount - 1))), File.ReadAllBytes(kept));
        var last = Browser.Cards[^1];
        Assert.Null(last.Picture.Picture);
        Assert.False(last.PictureRequested, "a card below the view is not fetched before it is scrolled to");
    }

    [Fact]
    public void A_picture_is_shown_at_its_places_size_only_while_its_card_or_its_maps_page_is_in_view()
    {
        OpenPlaza(server.Url);
        StepUntil(() => Browser.Cards.Count > 0 && Browser.Cards[0].Picture.Picture != null, "the first card's picture");
        var first = Browser.Cards[0];
        // Kept so that the check after scrolling back can compare the object itself; an equal
        // picture loaded a second time would fail it.
        var shown = first.Picture.Picture!;
        Assert.Equal((256, 144), (shown.Width, shown.Height));

        // keys walk down the grid, which scrolls the first row out of view
        for (var row = 0; row < 5; row++) _game.PressKey(Key.Down);
        _game.Step();
        Assert.Null(first.Picture.Picture);
        StepUntil(() => Browser.ChosenCard!.Picture.Picture != null, "the chosen card's picture");

        // back up: the first card shows the picture it had, not fetched again
        for (var row = 0; row < 5; row++) _game.PressKey(Key.Up);
        _game.Step();
        Assert.Same(first, Browser.ChosenCard);
        Assert.Same(shown, first.Picture.Picture);

        _game.PressKey(Key.Enter);
        var view = _game.Scene.FindObjectOfType<PlazaMapView>()!;
        StepUntil(() => view.Picture.Picture != null, "the map page's picture");
        // The map's page holds a larger picture than the card's 256 by 144, so the two places do
        // not share one.
        Assert.Equal((480, 270), (view.Picture.Picture!.Width, view.Picture.Picture.Height));
        _game.PressKey(Key.Escape);
        // The view is still at hand after its page closes, which lets the test see that it has let
        // go of its picture.
        Assert.Null(view.Picture.Picture);
    }

    [Theory]
    [InlineData("not a picture")]
    [InlineData("a picture of another size")]
    public void A_kept_picture_that_is_no_plaza_picture_is_fetched_again(string kept)
    {
        // The bad file is planted before the plaza opens, where the first card will look for its
        // picture. One case cannot be read as a picture at all; the other is a valid PNG of 1280
        // by 720.
        var path = new PlazaPictureCache(_game.DataRoot).PathOf(server.Codes[^1], 1);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, kept == "not a picture" ? "not a picture"u8.ToArray() : TestPictures.Png(width: 1280, height: 720));
        OpenPlaza(server.Url);
        StepUntil(() => Browser.Cards.Count > 0 && Browser.Cards[0].Picture.Picture != null, "the first card's picture");

        Assert.Equal(TestPictures.Png(shade: (byte)(20 + 8 * (PlazaPagesServer.MapCount - 1))), File.ReadAllBytes(path));
    }

    [Fact]
    public async Task A_tab_lists_the_maps_in_its_order()
    {
        // By age this map is the last of the first page, 24th of 26, so finding it first shows
        // that the order has changed. One like is enough to lead, as the other test here that
        // likes a map takes its like back.
        var liked = server.Codes[2];
        var liker = new PlazaClient(new HttpClient { BaseAddress = new Uri(server.Url) }, PlazaClient.Base64UrlKey());
        await liker.SignUpAsync("点赞的人");
        Assert.True((await liker.Http.PutAsync($"/api/v1/maps/{liked}/like", null)).IsSuccessStatusCode);
        OpenPlaza(server.Url);
        StepUntil(() => PlazaState.Maps.Length > 0, "the first page");

        _game.Click("PlazaTab#likes");
        // The length is checked first because indexing an empty list would throw inside the
        // condition.
        StepUntil(() => PlazaState.Maps.Length > 0 && PlazaState.Maps[0] == liked, "the most liked map first");
    }

    /// <summary>
    /// The first argument only labels the case in the test's name. Both spellings must end at the
    /// same code, in the dashed form the server gave.
    /// </summary>
    [Theory]
    [InlineData("dashes", false)]
    [InlineData("no dashes, lower case", true)]
    public void A_typed_code_opens_that_maps_page(string _, bool plain)
    {
        var code = server.Codes[5];
        OpenPlaza(server.Url);
        StepUntil(() => PlazaState.Maps.Length > 0, "the first page");

        Search(plain ? code.Replace("-", "").ToLowerInvariant() : code);
        StepUntil(() => PlazaState.Page == PlazaState.MapPage && _game.Scene.FindObjectOfType<PlazaMapView>()!.Details != null, "the map's page");

        Assert.Equal(code, PlazaState.Code);
        Assert.Equal(PlazaPagesServer.NameOf(5), _game.Scene.FindObjectOfType<PlazaMapView>()!.Title.Content);
    }

    /// <summary>
    /// The numbers are indexes into server.Codes: only map 3 has 熔岩 in its name. The second text is
    /// shaped like a code yet must end as a name search that finds nothing.
    /// </summary>
    [Theory]
    [InlineData("熔岩", new[] { 3 })]
    [InlineData("ZZZ-ZZZ-ZZZ", new int[0])]
    public void Other_text_searches_the_maps_by_name(string text, int[] found)
    {
        OpenPlaza(server.Url);
        StepUntil(() => PlazaState.Maps.Length > 0, "the first page");

        Search(text);
        // Neither half is enough alone. Until the search begins the status may already be idle
        // with 24 maps listed, and an empty list may only mean that the answer is still on its
        // way.
        StepUntil(() => PlazaState.Status != PlazaText.Loading && PlazaState.Maps.Length <= found.Length, "the search's answer");

        Assert.Equal(found.Select(i => server.Codes[i]), PlazaState.Maps);
        Assert.Equal(PlazaState.BrowsePage, PlazaState.Page);
        Assert.Equal(found.Length == 0, _game.Scene.Objects.Any(o => o.Name == "PlazaEmpty" && o.ActiveInHierarchy));
    }

    private void Search(string text)
    {
        _game.Click("PlazaSearch");
        _game.Step(1, s => s.TypedText = text);
        _game.PressKey(Key.Enter);
    }

    [Fact]
    public void Keys_and_the_gamepad_walk_the_grid_and_open_the_chosen_map()
    {
        OpenPlaza(server.Url);
        StepUntil(() => PlazaState.Maps.Length > 0, "the first page");

        _game.PressKey(Key.Right);
        // The first key only chooses the first card. The next three go to 1, 2 and back to 1,
        // which is the second newest map.
        Assert.Same(Browser.Cards[0], Browser.ChosenCard);
        _game.PressKey(Key.Right);
        _game.PressKey(Key.Right);
        _game.PressKey(Key.Left);
        Assert.Same(Browser.Cards[1], Browser.ChosenCard);
        _game.PressKey(Key.Enter);

        Assert.Equal(PlazaState.MapPage, PlazaState.Page);
        Assert.Equal(server.Codes[^2], PlazaState.Code);
        _game.PressKey(Key.Escape);
        Assert.Equal(PlazaState.BrowsePage, PlazaState.Page);

        // the pad walks the same grid: down a row, and A opens
        Press(GamepadButton.DPadDown);
        // The choice survived the visit to the map's page, and a row is four cards wide, so down
        // from card 1 is card 5, whose code is Codes[^6].
        Assert.Same(Browser.Cards[1 + 4], Browser.ChosenCard);
        Press(GamepadButton.A);
        Assert.Equal(server.Codes[^6], PlazaState.Code);
        Press(GamepadButton.B);
        Assert.Equal(PlazaState.BrowsePage, PlazaState.Page);
    }

    private void Press(GamepadButton button)
    {
        // Press and release each get a frame of their own, so the button is no longer held when
        // the next one is pressed.
        _game.Step(1, s => s.PressPad(button));
        _game.Step(1, s => s.ReleasePad(button));
    }

    [Fact]
    public async Task A_maps_page_likes_it_copies_its_code_and_marks_the_players_own_place_on_the_leaderboard()
    {
        var code = server.Codes[^3];
        OpenPlaza(server.Url);
        // This is the key the running game uses, so a clear sent with it from outside counts as
        // the player's own and its row is marked 我.
        var key = PlazaKey.LoadOrCreate();
        await server.ClearAsync(PlazaClient.Base64UrlKey(), "快手", code, frames: 300);
        await server.ClearAsync(key, "我自己", code, frames: 900);
        StepUntil(() => PlazaState.Maps.Length > 0, "the first page");
        _game.Click("PlazaMap#" + code);
        var view = _game.Scene.FindObjectOfType<PlazaMapView>()!;
        // Watch#3 belongs to the third place, so waiting for it means all three rows are there to
        // read.
        StepUntil(() => view.Details != null && _game.Scene.Objects.Any(o => o.Name == "Watch#3" && o.ActiveInHierarchy), "the page and its leaderboard");

        var rows = _game.Scene.Objects.Select(o => o.GetComponent<PlazaLeaderboardRow>()).OfType<PlazaLeaderboardRow>().OrderBy(r => r.Entry.Rank).ToList();
        // the author's own clear of the upload is on the board too
        Assert.Equal(["快手", "广场作者", "我自己（我）"], rows.Select(r => r.Player.Content));
        // At 60 frames a second, 300 frames give 5 seconds and 900 give 15, with the author's 10
        // seconds between them.
        Assert.Equal(["00:05.00", "00:10.00", "00:15.00"], rows.Select(r => r.Time.Content));
        Assert.Equal([false, false, true], rows.Select(r => r.Entry.Mine));

        _game.Click("Like");
        StepUntil(() => view.LikeCaption.Content == "已点赞", "the like");
        Assert.Equal(1, (await server.Author.JsonAsync($"/api/v1/maps/{code}")).GetProperty("likes").GetInt64());
        _game.Click("Like");
        StepUntil(() => view.LikeCaption.Content == "点赞", "the like taken back");

        _game.Click("CopyCode");
        Assert.Equal(code, ((KeptClipboard)_game.Runtime.Services.Clipboard).Text);
        Assert.Equal($"已复制代码 {code}", PlazaState.Status);
    }

    [Fact]
    public async Task Watching_a_place_plays_that_clears_replay_on_the_map_as_the_plaza_has_it()
    {
        var code = server.Codes[^4];
        await server.ClearAsync(PlazaClient.Base64UrlKey(), "快手", code, frames: 240);
        // A folder beside the game's data folder receives the copies. In the command below, the
        // last "sh" becomes $0, so $2 and $4 are the second and fourth arguments the game appends:
        // the replay and the map's archive.
        var seen = Directory.CreateDirectory(Path.Combine(_game.DataRoot, "..", Path.GetFileName(_game.DataRoot) + "-watched")).FullName;
        // the copy of the game that would open the replay's window: it keeps what it was given
        ChildGame.Command = ["sh", "-c", $"cp \"$2\" '{seen}/clear.replay' && cp \"$4\" '{seen}/map.zip'", "sh"];
        OpenPlaza(server.Url);
        StepUntil(() => PlazaState.Maps.Length > 0, "the first page");
        _game.Click("PlazaMap#" + code);
        StepUntil(() => _game.Scene.Objects.Any(o => o.Name == "Watch#1" && o.ActiveInHierarchy), "the leaderboard");

        _game.Click("Watch#1");
        StepUntil(() => PlazaState.Status == "正在另一个窗口播放第 1 名的录像", "the replay's window");

        // The script copies the archive only after the replay has been copied, so this file is the
        // one to wait for.
        StepUntil(() => File.Exists(Path.Combine(seen, "map.zip")), "the copy of the game");
        // Built with the values ClearAsync used, 240 frames and 240 / 60 = 4 seconds, so the text
        // must match exactly. It also ranks ahead of the author's 10 seconds, which makes it
        // Watch#1.
        Assert.Equal(TestReplays.Text(server.Hashes[code], frame: 240, seconds: 4), File.ReadAllText(Path.Combine(seen, "clear.replay")));
        Assert.Equal(await server.Server.Client.GetByteArrayAsync($"/api/v1/maps/{code}/archive"), File.ReadAllBytes(Path.Combine(seen, "map.zip")));
        Directory.Delete(seen, recursive: true);
    }

    [Fact]
    public void Without_a_server_the_page_says_how_to_set_one_and_an_unreachable_one_shows_why()
    {
        OpenPlaza(null);
        // No waiting here: with no address there is no answer to wait for, and the text must stand
        // as soon as the scene has loaded.
        Assert.Equal(PlazaAddress.NotSetText, PlazaState.Status);
        Assert.Empty(PlazaState.Maps);

        OpenPlaza(ServerProcess.UnusedUrl());
        StepUntil(() => PlazaState.Status.StartsWith(PlazaException.UnreachablePrefix), "the failure");
        // The way back must still work after a failure, and it leads to the start scene although
        // the plaza was loaded directly.
        _game.Click("PlazaBack");
        _game.StepUntilScene("start");
    }

    public void Dispose() => _game.Dispose();
}
