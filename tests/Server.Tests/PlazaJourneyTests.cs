using System.Text.Json;
using OpenQA.Selenium;

namespace TrapForge.Server.Tests;

/// <summary>
/// The plaza's whole journey with real parts, by control names in --input scripts: the author's
/// two-level map goes through the editor's clear check (上传地图, a run to the last door), 上传 sends
/// it and the server, replaying the clear with the game's own build, gives its code; a second data
/// folder types that code into the plaza's search, downloads and plays the map to its end, submits
/// the clear (提交成绩), and finds its player on the map's leaderboard, as the map's page in the
/// game, the server's API and the web page show it.
/// </summary>
/// <remarks>
/// The scripts run in the game's window under Xvfb, whose frames keep to 60 a second, so a frame
/// number stands for a time: 上传 can be pressed only once a copy of the game has replayed the
/// clear, and the code comes once the server has replayed it too, both taking seconds that a
/// headless run, as fast as the machine allows, does not wait for. No real key or pointer is used.
/// </remarks>
public sealed class PlazaJourneyTests(PlazaJourney journey) : IClassFixture<PlazaJourney>
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(150);

    // 地图广场, the code typed into the search and Enter: the map's page
    private static string FindByCode(string code) => $"""
        30 click PlazaMenu
        200 click PlazaSearch
        210 text {code}
        220 key-down Enter
        224 key-up Enter
        """;

    // the clear check: 上传地图, Right held from its run's start to past the second level's door, 上传 once the clear's re-run has kept it
    private const string ClearCheckAndUpload = """
        60 click UploadMap
        240 key-down Right
        840 key-up Right
        1500 click Upload
        """;

    [WindowFact]
    public async Task A_map_cleared_and_uploaded_by_its_author_is_found_by_its_code_played_and_the_visitor_s_clear_stands_on_its_leaderboard()
    {
        RecordedMapRun.WriteMap(journey.AuthorMap);

        var uploaded = Run(journey.Author, ClearCheckAndUpload, 2700, "uploaded", "--edit-map", PlazaJourney.MapName);

        var code = Plaza(uploaded).GetProperty("code").GetString()!;
        Assert.True(code.Length == 11, uploaded.StateJson);
        Assert.Equal(code, Shown(uploaded, "UploadCode"));

        var submitted = Run(journey.Visitor, FindByCode(code) + """

            500 click DownloadPlay
            800 key-down Right
            1400 key-up Right
            1560 click SubmitClear
            """, 2400, "submitted", "--scene", "start");

        var board = await journey.PlayerOf(journey.Visitor).JsonAsync($"/api/v1/maps/{code}/leaderboard");
        var mine = board.EnumerateArray().Single(row => row.GetProperty("mine").GetBoolean());
        Assert.Equal(PlazaJourney.VisitorName, mine.GetProperty("player").GetString());
        Assert.StartsWith($"成绩已验证：排行榜第 {mine.GetProperty("rank").GetInt32()} 名", Shown(submitted, "SubmitNotice"));

        var page = Run(journey.Visitor, FindByCode(code), 500, "leaderboard", "--scene", "start");

        Assert.Equal(("map", code), (Plaza(page).GetProperty("page").GetString(), Plaza(page).GetProperty("code").GetString()));
        var shown = UiEntry.ListFrom(JsonDocument.Parse(page.StateJson!).RootElement);
        var places = shown.Where(e => e.Name == "Player").Select(e => e.Text).Zip(shown.Where(e => e.Name == "Time").Select(e => e.Text)).ToList();
        Assert.Equal([PlazaJourney.AuthorName, PlazaJourney.VisitorName + "（我）"], places.Select(p => p.First).Order());
        // the web page writes each place's time as the game does
        AssertTheWebPageShows(code, places.Select(p => (p.First.Replace("（我）", ""), p.Second)));
    }

    /// <summary>Runs the game in its window with <paramref name="script"/> for <paramref name="frames"/> frames; its last frame is kept as NAME.png.</summary>
    private static GameRun Run(GameProcess game, string script, int frames, string name, params string[] start)
    {
        using var running = game.StartWindow([.. start, "--frames", frames.ToString(), "--input", game.WriteInputScript(script + "\n", name + ".txt"),
            "--state-out", game.StatePath, "--screenshot", game.ScreenshotPath]);
        var run = running.WaitForExit(RunLimit);
        Assert.True(run.ExitCode == 0 && run.StateJson != null, run.ToString());
        File.Copy(run.ScreenshotPath!, Path.Combine(ScreenshotFolder(), name + ".png"), overwrite: true);
        return run;
    }

    private static JsonElement Plaza(GameRun run) => JsonDocument.Parse(run.StateJson!).RootElement.GetProperty("plaza");

    /// <summary>The text of the last shown label of this name.</summary>
    private static string Shown(GameRun run, string name) =>
        UiEntry.ListFrom(JsonDocument.Parse(run.StateJson!).RootElement).LastOrDefault(e => e.Name == name)?.Text
        ?? throw new Xunit.Sdk.XunitException($"no '{name}' is shown: {run.StateJson}");

    /// <summary>The map's page on the web, in headless Chromium: its name, its code, and its leaderboard's players and times.</summary>
    private void AssertTheWebPageShows(string code, IEnumerable<(string Player, string Time)> places)
    {
        using var browser = new GalleryBrowser();
        browser.Driver.Navigate().GoToUrl($"{journey.Url}/m/{code}");
        browser.ViewWidth(1280, 720);
        Assert.Equal(PlazaJourney.MapName, browser.Driver.FindElement(By.Id("map-name")).Text);
        Assert.Equal(code, browser.Driver.FindElement(By.Id("map-code")).Text);
        var rows = browser.Driver.FindElements(By.CssSelector("#leaderboard tbody tr")).Select(row => row.FindElements(By.TagName("td")))
            .Select(cells => (cells[1].Text, cells[2].Text));
        Assert.Equal(places.Order(), rows.Order());
        browser.Screenshot(Path.Combine(ScreenshotFolder(), "web-map.png"));
    }

    /// <summary>TestResults/journey beside this test project; each run writes its screenshots over the last run's.</summary>
    public static string ScreenshotFolder()
    {
        var project = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(project, "TrapForge.Server.Tests.csproj"))) project = Path.GetDirectoryName(project.TrimEnd('/'))!;
        return Directory.CreateDirectory(Path.Combine(project, "TestResults", "journey")).FullName;
    }
}
