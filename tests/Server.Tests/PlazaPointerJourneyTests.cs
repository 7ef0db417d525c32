using System.Text.Json;
using TrapForge.Game.Plaza;

namespace TrapForge.Server.Tests;

/// <summary>
/// The plaza's whole journey in the game's window with the real pointer and keyboard (xdotool):
/// the author builds a two-level map by mouse in the editor, runs its clear check to the last door,
/// uploads it and sees its code; a visitor types that code into the plaza's search, downloads and
/// plays the map, its clear going up by itself (设置 → 自动提交成绩), and then sees its place on the
/// map's leaderboard. Each run ends by a termination signal once the server has what the step
/// sends, and its last frame is kept under TestResults/journey. Where a control is, is read from
/// the screen's layout in a short run of its own.
/// </summary>
public sealed class PlazaPointerJourneyTests(PlazaJourney journey) : IClassFixture<PlazaJourney>
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);
    // long enough to walk through both levels with Right held, the second level's opening included
    private static readonly TimeSpan WalkThrough = TimeSpan.FromSeconds(8);

    // The editor's camera starts at the origin showing 28 units of the window's 720 pixels.
    private const float PixelsPerUnit = 720f / 28f;
    private const int Height = 720;

    [WindowFact]
    public async Task A_map_built_by_mouse_goes_up_from_its_clear_check_and_a_visitor_finds_it_by_its_typed_code_and_plays_it()
    {
        var editor = Layout(game => WriteEmptyMap(Path.Combine(game.DataRoot, "Maps", PlazaJourney.MapName)), ["--edit-map", PlazaJourney.MapName]);
        var result = Layout(game => RecordedMapRun.WriteMap(Path.Combine(game.DataRoot, "Maps", PlazaJourney.MapName)),
            ["--edit-map", PlazaJourney.MapName, "--frames", "1500"], "5 click UploadMap\n60 key-down Right\n");
        WriteEmptyMap(journey.AuthorMap);

        var code = await BuildClearAndUploadAsync(editor, result);

        Assert.Equal(11, code.Length);
        // the floor from x -3 to 9, the start on it at x 0 and the door at x 5, in both levels
        var built = Enumerable.Range(-3, 13).Select(x => ("block", x, -3)).Append(("player", 0, -2)).Append(("door", 5, -2)).Order();
        Assert.All(Directory.GetFiles(Path.Combine(journey.AuthorMap, "Maps"), "*.json").Order().Select(Tiles), level => Assert.Equal(built, level));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(journey.AuthorMap, "Maps"), "*.json").Length);
        File.WriteAllText(Path.Combine(journey.Visitor.DataRoot, "setting.json"), JsonSerializer.Serialize(new { PlazaServer = journey.Url, AutoSubmitClears = true }));
        var menu = Layout(_ => { }, ["--scene", "start"]);
        var browse = Layout(WithServer, ["--scene", "Plaza"]);
        // in the window, whose frames keep to the clock, the map's details have come by the last frame
        var page = Layout(WithServer, ["--scene", "Plaza", "--frames", "300"], $"5 click PlazaSearch\n10 text {code}\n20 key-down Enter\n24 key-up Enter\n", inWindow: true);

        // the visitor's key is made by the game on its first request to the plaza
        var visitor = new Lazy<PlazaClient>(() => journey.PlayerOf(journey.Visitor));
        await FindDownloadAndPlayAsync(code, menu, browse, page, () => visitor.Value);
        using var shown = Leaderboard(code, menu, browse);

        var places = UiEntry.ListFrom(shown.RootElement).Where(e => e.Name == "Player").Select(e => e.Text).Order();
        Assert.Equal([PlazaJourney.AuthorName, PlazaJourney.VisitorName + "（我）"], places);
        var board = await visitor.Value.JsonAsync($"/api/v1/maps/{code}/leaderboard");
        Assert.Equal(PlazaJourney.VisitorName, board.EnumerateArray().Single(row => row.GetProperty("mine").GetBoolean()).GetProperty("player").GetString());
    }

    /// <summary>The author's part: the floor dragged, the start and the door placed, saved, 添加 for its copy as the second level, 上传地图, the run, 上传.</summary>
    private async Task<string> BuildClearAndUploadAsync(List<UiEntry> editor, List<UiEntry> result)
    {
        using var running = Start(journey.Author, "author", "--edit-map", PlazaJourney.MapName);
        Click(running, editor, "block");
        running.Xdotool(Drag(Cell(-3, -3), Cell(9, -3)));
        Click(running, editor, "player");
        Click(running, Cell(0, -2));
        Click(running, editor, "door");
        Click(running, Cell(5, -2));
        Click(running, editor, "Save");
        Thread.Sleep(Settle);
        Click(running, editor, "AddLevel");
        Thread.Sleep(Settle);
        Click(running, editor, "UploadMap");
        Thread.Sleep(2 * Settle);
        Walk(running);
        running.WaitForLog(LogOf(journey.Author, "author"), "the best run was played again to the same finish");
        Thread.Sleep(Settle);
        Click(running, result, "Upload");

        var code = await UntilAsync(async () =>
        {
            // the game makes its key and names its player as the upload starts: until then the plaza knows neither
            if (!File.Exists(Path.Combine(journey.Author.DataRoot, PlazaKey.FileName))) return null;
            var author = journey.PlayerOf(journey.Author);
            var answer = await author.Http.GetAsync("/api/v1/players/me/maps");
            if (answer.StatusCode == System.Net.HttpStatusCode.Unauthorized) return null;
            var mine = await author.JsonAsync("/api/v1/players/me/maps");
            return mine.GetProperty("maps").EnumerateArray().FirstOrDefault(m => m.GetProperty("state").GetString() == "public") is { ValueKind: JsonValueKind.Object } map
                ? map.GetProperty("code").GetString() : null;
        });
        // the upload page asks for the check's end once a second
        Thread.Sleep(3 * Settle);
        var run = End(running, "uploaded-by-pointer");
        using var state = JsonDocument.Parse(run.StateJson!);
        Assert.Equal(code, state.RootElement.GetProperty("plaza").GetProperty("code").GetString());
        return code;
    }

    /// <summary>The visitor's part: 地图广场, the code typed into the search, 下载并游玩, the run through both levels.</summary>
    private async Task FindDownloadAndPlayAsync(string code, List<UiEntry> menu, List<UiEntry> browse, List<UiEntry> page, Func<PlazaClient> visitor)
    {
        using var running = Start(journey.Visitor, "visitor", "--scene", "start");
        Click(running, menu, "PlazaMenu");
        Thread.Sleep(2 * Settle);
        Click(running, browse, "PlazaSearch");
        running.Xdotool("type", "--delay", "60", code);
        running.TapKey("Return");
        Thread.Sleep(3 * Settle);
        Click(running, page, "DownloadPlay");
        await UntilAsync(() => Task.FromResult(File.Exists(Path.Combine(journey.VisitorMap, "plaza.json")) ? "" : null));
        Thread.Sleep(3 * Settle);
        Walk(running);
        await UntilAsync(async () =>
        {
            var board = await visitor().JsonAsync($"/api/v1/maps/{code}/leaderboard");
            return board.EnumerateArray().Any(row => row.GetProperty("mine").GetBoolean()) ? "" : null;
        });
        // the result screen asks for the clear's place once a second
        Thread.Sleep(3 * Settle);
        End(running, "played-by-pointer");
    }

    /// <summary>The visitor back at the map's page through the search, with its leaderboard; the snapshot of its last frame.</summary>
    private JsonDocument Leaderboard(string code, List<UiEntry> menu, List<UiEntry> browse)
    {
        using var running = Start(journey.Visitor, "leaderboard", "--scene", "start");
        Click(running, menu, "PlazaMenu");
        Thread.Sleep(2 * Settle);
        Click(running, browse, "PlazaSearch");
        running.Xdotool("type", "--delay", "60", code);
        running.TapKey("Return");
        Thread.Sleep(4 * Settle);
        return JsonDocument.Parse(End(running, "leaderboard-by-pointer").StateJson!);
    }

    private void WithServer(GameProcess game)
    {
        Directory.CreateDirectory(game.DataRoot);
        File.WriteAllText(Path.Combine(game.DataRoot, "setting.json"), JsonSerializer.Serialize(new { PlazaServer = journey.Url }));
    }

    /// <summary>
    /// The controls of a screen at 1280×720, as a short run in a data folder of its own lays them out
    /// after <paramref name="script"/>: headless, or in the window where the screen waits for the plaza.
    /// </summary>
    private static List<UiEntry> Layout(Action<GameProcess> prepare, string[] args, string script = "", bool inWindow = false)
    {
        using var game = new GameProcess();
        Directory.CreateDirectory(game.DataRoot);
        File.WriteAllText(Path.Combine(game.DataRoot, "Agree"), "");
        // the name the plaza asks for the first time it opens, chosen already, as in the journey's own folders
        File.WriteAllText(Path.Combine(game.DataRoot, PlazaIdentity.FileName), JsonSerializer.Serialize(new { Name = "布局" }));
        prepare(game);
        string[] options = [.. args, .. args.Contains("--frames") ? Array.Empty<string>() : ["--frames", "30"],
            .. script.Length > 0 ? ["--input", game.WriteInputScript(script)] : Array.Empty<string>(), "--state-out", game.StatePath];
        var run = inWindow ? game.RunWindow(options) : game.RunHeadless(["--headless", .. options]);
        Assert.True(run.ExitCode == 0 && run.StateJson != null, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        return UiEntry.ListFrom(state.RootElement);
    }

    private static RunningGame Start(GameProcess game, string name, params string[] args)
    {
        var running = game.StartWindow([.. args, "--log", LogOf(game, name), "--state-out", game.StatePath, "--screenshot", game.ScreenshotPath]);
        try
        {
            running.WaitForWindow();
            running.WaitForFirstFrame(LogOf(game, name));
        }
        catch
        {
            running.Dispose();
            throw;
        }
        Thread.Sleep(Settle);
        return running;
    }

    private static string LogOf(GameProcess game, string name) => Path.Combine(game.WorkDir, name + ".log");

    /// <summary>Ends the run as a termination signal does and keeps its last frame as NAME.png.</summary>
    private static GameRun End(RunningGame running, string name)
    {
        Assert.NotNull(running.SignalGame("TERM", TimeSpan.FromSeconds(10)));
        var run = running.WaitForExit(RunLimit);
        Assert.True(run.ExitCode == 128 + 15 && run.StateJson != null && run.ScreenshotPath != null, run.ToString());
        File.Copy(run.ScreenshotPath!, Path.Combine(PlazaJourneyTests.ScreenshotFolder(), name + ".png"), overwrite: true);
        return run;
    }

    /// <summary>Right held as long as a walk through both levels takes.</summary>
    private static void Walk(RunningGame running)
    {
        running.Xdotool("keydown", "Right");
        Thread.Sleep(WalkThrough);
        running.Xdotool("keyup", "Right");
    }

    /// <summary>Asks every 200 ms until <paramref name="found"/> gives a value, at most 60 s.</summary>
    private static async Task<string> UntilAsync(Func<Task<string?>> found)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            if (await found() is { } value) return value;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the plaza did not get there within 60 s");
            await Task.Delay(200);
        }
    }

    /// <summary>The window pixel at the centre of a level cell, X's rows counted from the top.</summary>
    private static (int X, int Y) Cell(int x, int y) =>
        ((int)(640 + (x + 0.5f) * PixelsPerUnit), Height - 1 - (int)(360 + (y + 0.5f) * PixelsPerUnit));

    private static void Click(RunningGame running, List<UiEntry> layout, string name)
    {
        var control = layout.LastOrDefault(e => e.Name == name) ?? throw new Xunit.Sdk.XunitException($"no '{name}' in the layout");
        Click(running, ((int)control.CentreX, Height - 1 - (int)control.CentreY));
    }

    private static void Click(RunningGame running, (int X, int Y) at)
    {
        running.ClickInWindow(at.X, at.Y);
        Thread.Sleep(TimeSpan.FromMilliseconds(200));
    }

    /// <summary>xdotool's arguments for a left drag from one pixel to another in a few steps.</summary>
    private static string[] Drag((int X, int Y) from, (int X, int Y) to)
    {
        var args = new List<string> { "mousemove", $"{from.X}", $"{from.Y}", "mousedown", "1" };
        for (var i = 1; i <= 6; i++) args.AddRange(["sleep", "0.05", "mousemove", $"{from.X + (to.X - from.X) * i / 6}", $"{from.Y + (to.Y - from.Y) * i / 6}"]);
        return [.. args, "sleep", "0.1", "mouseup", "1"];
    }

    private static IEnumerable<(string, int, int)> Tiles(string levelFile)
    {
        using var level = JsonDocument.Parse(File.ReadAllText(levelFile));
        return level.RootElement.GetProperty("Maps")[0].GetProperty("ItemMap").EnumerateArray()
            .Select(t => (t.GetProperty("TileName").GetString()!, t.GetProperty("x").GetInt32(), t.GetProperty("y").GetInt32())).Order().ToList();
    }

    private static void WriteEmptyMap(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "Maps"));
        File.WriteAllText(Path.Combine(folder, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":false}""");
        File.WriteAllText(Path.Combine(folder, "Maps", "1.json"), """{"Maps":[{"MapName":"一","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""");
    }
}
