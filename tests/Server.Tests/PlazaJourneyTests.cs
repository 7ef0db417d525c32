using System.Net.Http.Json;
using System.Text.Json;
using OpenQA.Selenium;

namespace TrapForge.Server.Tests;

/// <summary>
/// The plaza's whole journey with real parts: the author's two-level map, cleared in the game and
/// uploaded by it, is checked by the server with the game's own build and gets its code; a second
/// data folder downloads that code, plays the map to its end, submits the clear, and finds its
/// player on the map's leaderboard, as the server's API and the web page show it.
/// </summary>
public sealed class PlazaJourneyTests(PlazaJourney journey) : IClassFixture<PlazaJourney>
{
    [Fact]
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

        var downloaded = journey.Visitor.RunHeadless("--plaza-download", code);
        Assert.True(downloaded.ExitCode == 0, downloaded.ToString());
        var played = journey.Visitor.RunHeadless("--headless", "--play-map", PlazaJourney.MapName, "--seed", "1", "--frames", "600",
            "--input", journey.Visitor.WriteInputScript(RecordedMapRun.WalkRight));
        Assert.True(played.ExitCode == 0 && File.Exists(Path.Combine(journey.VisitorMap, "best.replay")), played.ToString());
        var visitor = journey.PlayerOf(journey.Visitor);
        await visitor.SignUpAsync(PlazaJourney.VisitorName);
        var submitted = await visitor.SubmitClearAsync(code, File.ReadAllText(Path.Combine(journey.VisitorMap, "best.replay")));
        Assert.True(submitted.IsSuccessStatusCode, await submitted.Content.ReadAsStringAsync());
        var clear = await visitor.CheckedClearAsync(code, (await submitted.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetInt64(), seconds: 120);
        Assert.True(clear.GetProperty("state").GetString() == "verified", clear.ToString());

        var board = await visitor.JsonAsync($"/api/v1/maps/{code}/leaderboard");
        var mine = board.EnumerateArray().Single(row => row.GetProperty("mine").GetBoolean());
        Assert.Equal(PlazaJourney.VisitorName, mine.GetProperty("player").GetString());
        AssertTheWebPageShows(code, PlazaJourney.VisitorName);
    }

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
