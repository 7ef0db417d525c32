using System.Net.Http.Json;
using System.Text.Json;
using OpenQA.Selenium;

namespace TrapForge.Server.Tests;

/// <summary>
/// The plaza's whole journey with real parts: the author's two-level map, cleared in the game and
/// uploaded by it, is checked by the server with the game's own build and gets its code; a second
/// data folder types that code into the plaza's search, downloads and plays the map to its end by
/// control names in --input scripts, submits the clear, and finds its player on the map's
/// leaderboard, as the map's page in the game, the server's API and the web page show it.
/// </summary>
/// <remarks>
/// The scripts run in the game's window under Xvfb, whose frames keep to 60 a second, so a frame
/// number stands for a time: the plaza's answers take time that a headless run, as fast as the
/// machine allows, does not wait for. No real key or pointer is used.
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

    [WindowFact]
    public async Task A_map_cleared_and_uploaded_by_its_author_is_found_by_its_code_played_and_the_visitor_s_clear_stands_on_its_leaderboard()
    {
        RecordedMapRun.WriteMap(journey.AuthorMap);
        var cleared = journey.Author.RunHeadless("--headless", "--play-map", PlazaJourney.MapName, "--seed", "1", "--frames", "600",
            "--input", journey.Author.WriteInputScript(RecordedMapRun.WalkRight));
        Assert.True(cleared.ExitCode == 0 && File.Exists(Path.Combine(journey.AuthorMap, "best.replay")), cleared.ToString());
        var pictured = journey.Author.RunHeadless("--map-picture", journey.AuthorMap);
        Assert.True(pictured.ExitCode == 0, pictured.ToString());
        var uploaded = journey.Author.RunHeadless("--plaza-upload", PlazaJourney.MapName);
        Assert.True(uploaded.ExitCode == 0, uploaded.ToString());
        var code = uploaded.Stdout.Trim().Split('：')[^1];

        Run(journey.Visitor, FindByCode(code) + """

            500 click DownloadPlay
            800 key-down Right
            1400 key-up Right
            """, 1600, "played", "--scene", "start");

        Assert.True(File.Exists(Path.Combine(journey.VisitorMap, "best.replay")), "the visitor's clear is kept as the map's best run");
        var visitor = journey.PlayerOf(journey.Visitor);
        await visitor.SignUpAsync(PlazaJourney.VisitorName);
        var submitted = await visitor.SubmitClearAsync(code, File.ReadAllText(Path.Combine(journey.VisitorMap, "best.replay")));
        Assert.True(submitted.IsSuccessStatusCode, await submitted.Content.ReadAsStringAsync());
        var clear = await visitor.CheckedClearAsync(code, (await submitted.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetInt64(), seconds: 120);
        Assert.True(clear.GetProperty("state").GetString() == "verified", clear.ToString());
        var board = await visitor.JsonAsync($"/api/v1/maps/{code}/leaderboard");
        var mine = board.EnumerateArray().Single(row => row.GetProperty("mine").GetBoolean());
        Assert.Equal(PlazaJourney.VisitorName, mine.GetProperty("player").GetString());

        var page = Run(journey.Visitor, FindByCode(code), 500, "leaderboard", "--scene", "start");

        Assert.Equal(("map", code), (Plaza(page).GetProperty("page").GetString(), Plaza(page).GetProperty("code").GetString()));
        var places = UiEntry.ListFrom(JsonDocument.Parse(page.StateJson!).RootElement).Where(e => e.Name == "Player").Select(e => e.Text).Order();
        Assert.Equal([PlazaJourney.AuthorName, PlazaJourney.VisitorName + "（我）"], places);
        AssertTheWebPageShows(code, PlazaJourney.VisitorName);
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

    /// <summary>The map's page on the web, in headless Chromium: its name, its code, and the player's row on its leaderboard.</summary>
    private void AssertTheWebPageShows(string code, string player)
    {
        using var browser = new GalleryBrowser();
        browser.Driver.Navigate().GoToUrl($"{journey.Url}/m/{code}");
        browser.ViewWidth(1280, 720);
        Assert.Equal(PlazaJourney.MapName, browser.Driver.FindElement(By.Id("map-name")).Text);
        Assert.Equal(code, browser.Driver.FindElement(By.Id("map-code")).Text);
        var players = browser.Driver.FindElements(By.CssSelector("#leaderboard tbody tr")).Select(row => row.FindElements(By.TagName("td"))[1].Text);
        Assert.Contains(player, players);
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
