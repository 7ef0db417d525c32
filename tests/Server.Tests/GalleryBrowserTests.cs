/*
 * Drives Chromium through the gallery pages that GalleryServer serves, and asks for the pages
 * without results over plain HTTP. The browser test is one journey, run once per screen size: the
 * grid, a search, a click on the found card, the map's page, then copy and download. Its steps
 * depend on their order, as each starts from the page the last one left open. The fixture is
 * shared by the cases of the class, so a test must not add plays, likes or maps, or the exact
 * counts expected by another case would no longer hold.
 */
using System.Net;
using OpenQA.Selenium;
using OpenQA.Selenium.Support.UI;

namespace TrapForge.Server.Tests;

/// <summary>
/// The web gallery in a real browser at a phone's width and a desktop's: the grid of maps, a search
/// by a code typed loosely, a map's page reached by clicking its card, with its leaderboard, code
/// copy and download; markup in a map's name, description or author shown as text with no script
/// run, and nothing wider than the screen. The screenshots stay under TestResults/gallery.
/// </summary>
public sealed class GalleryBrowserTests(GalleryServer server) : IClassFixture<GalleryServer>
{
    private static readonly string Screenshots = ScreenshotFolder();

    [Theory]
    [InlineData(360, 780)]
    [InlineData(1920, 1080)]
    public async Task The_gallery_and_a_map_page_show_every_map_and_markup_only_as_text(int width, int height)
    {
        using var browser = new GalleryBrowser();
        var driver = browser.Driver;
        driver.Navigate().GoToUrl(server.Address + "/");
        // The size is set with the page already open, because ViewWidth measures the inner window
        // and corrects for the frame. The cards are looked up afterwards, so their positions
        // belong to the final layout.
        browser.ViewWidth(width, height);

        var cards = driver.FindElements(By.CssSelector("#maps .card"));
        // Both sides are sorted, so this checks which maps are shown and not their order on the
        // page.
        Assert.Equal(GalleryServer.OrdinaryNames.Append(GalleryServer.HostileName).Order(), cards.Select(c => c.FindElement(By.CssSelector(".name")).Text).Order());
        AssertNoMarkupRan(browser);
        AssertFitsTheWidth(browser, width);
        var tops = cards.Select(c => c.Location.Y).ToList();
        // On the phone every card must start at a height of its own, which means a single column.
        // On the desktop at least four of the seven cards must share the first one's height, which
        // means a row of four or more.
        Assert.True(width < 400 ? tops.Distinct().Count() == cards.Count : tops.Count(top => top == tops[0]) >= 4,
            $"at {width} px the cards start at the heights {string.Join(", ", tops)}");
        browser.Screenshot(Path.Combine(Screenshots, $"gallery-{width}.png"));

        // Types the code as a careless reader might: small letters, no dashes, and the letter l
        // for the digit 1. A code A1B-2C3-D4E would be typed as alb2c3d4e and must still find its
        // map.
        var typed = server.HostileCode.ToLowerInvariant().Replace("-", "").Replace('1', 'l');
        driver.FindElement(By.Id("search-text")).SendKeys(typed);
        driver.FindElement(By.Id("search")).Click();
        browser.WaitForPage("q=" + typed);
        // The search loads a new page, so the elements found before it are stale and the cards
        // must be looked up again.
        var found = driver.FindElements(By.CssSelector("#maps .card a"));
        Assert.Equal([server.HostileCode], found.Select(a => a.GetAttribute("data-code")));

        found[0].Click();
        browser.WaitForPage("/m/" + server.HostileCode);
        Assert.Equal(GalleryServer.HostileName, driver.FindElement(By.Id("map-name")).Text);
        Assert.StartsWith(GalleryServer.HostileName, driver.Title);
        Assert.Equal(GalleryServer.HostileAuthor, driver.FindElement(By.Id("map-author")).Text);
        Assert.Equal(GalleryServer.HostileDescription, driver.FindElement(By.Id("map-description")).Text);
        Assert.Equal(server.HostileCode, driver.FindElement(By.Id("map-code")).Text);
        // Levels, plays, clear rate and likes, in that order. Nobody but the author has cleared
        // the map, so the clear sent with the upload accounts for the one play, the 100% and the
        // single row of the leaderboard below.
        Assert.Equal(["2", "1", "100%", "0"], new[] { "map-levels", "map-plays", "map-clear-rate", "map-likes" }.Select(id => driver.FindElement(By.Id(id)).Text));
        var board = driver.FindElements(By.CssSelector("#leaderboard tbody tr")).Select(row => row.FindElements(By.TagName("td")).Take(4).Select(cell => cell.Text).ToArray()).ToList();
        Assert.Equal([["1", GalleryServer.HostileAuthor, "00:10.00", "0"]], board);
        AssertNoMarkupRan(browser);
        AssertFitsTheWidth(browser, width);
        browser.Screenshot(Path.Combine(Screenshots, $"map-{width}.png"));

        var copy = driver.FindElement(By.Id("copy-code"));
        copy.Click();
        // The button's text changes from a script after the click, so it is polled for up to five
        // seconds and not read at once.
        new WebDriverWait(driver, TimeSpan.FromSeconds(5)).Until(_ => copy.Text == "已复制");
        // The link is fetched with the HTTP client instead of clicked, which gives access to the
        // status and media type and leaves no file behind.
        var download = await server.Http.GetAsync(driver.FindElement(By.Id("download")).GetAttribute("href"));
        Assert.Equal((HttpStatusCode.OK, "application/zip"), (download.StatusCode, download.Content.Headers.ContentType?.MediaType));
    }

    [Theory]
    [InlineData("/m/ZZZ-ZZZ-ZZZ", HttpStatusCode.NotFound, "no-map")]
    [InlineData("/m/not-a-code", HttpStatusCode.NotFound, "no-map")]
    [InlineData("/?sort=oldest", HttpStatusCode.BadRequest, "refusal")]
    [InlineData("/?cursor=bm90IGEgY3Vyc29y", HttpStatusCode.BadRequest, "refusal")]
    [InlineData("/?q=%E6%B2%A1%E6%9C%89%E8%BF%99%E5%BC%A0%E5%9B%BE", HttpStatusCode.OK, "no-maps")]
    public async Task A_page_that_finds_nothing_says_so_in_a_page(string path, HttpStatusCode status, string message)
    {
        // Bad addresses must answer with an HTML page too, not with the API's form of error. A
        // search without a match is no error and keeps status 200.
        var response = await server.Http.GetAsync(path);

        Assert.Equal((status, "text/html"), (response.StatusCode, response.Content.Headers.ContentType?.MediaType));
        Assert.Contains($"id=\"{message}\"", await response.Content.ReadAsStringAsync());
    }

    private static void AssertNoMarkupRan(GalleryBrowser browser)
    {
        // Looks for an alert first, since other browser commands can fail while one is open;
        // AlertShown closes it.
        Assert.False(browser.AlertShown(), "a script of the page's texts ran");
        // Catches markup that became elements without running: the img of the hostile name, the
        // svg of the author, the script of the description, and any element at all within the
        // description, such as its bold tag.
        Assert.Empty(browser.Driver.FindElements(By.CssSelector("main img[src='x'], main svg, main script, #map-description *")));
    }

    /// <summary>The page is <paramref name="width"/> wide and nothing on it reaches past its right edge (a scroll bar aside).</summary>
    private static void AssertFitsTheWidth(GalleryBrowser browser, int width)
    {
        // The second number is how far the content reaches past the visible area. clientWidth
        // leaves out a vertical scroll bar, so the bar does not count as overflow.
        var sizes = (IReadOnlyCollection<object>)browser.Driver.ExecuteScript(
            "return [window.innerWidth, document.documentElement.scrollWidth - document.documentElement.clientWidth]")!;
        Assert.Equal([(long)width, 0L], sizes.Select(Convert.ToInt64));
    }

    /// <summary>TestResults/gallery beside this test project; each run writes its screenshots over the last run's.</summary>
    private static string ScreenshotFolder()
    {
        var project = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(project, "TrapForge.Server.Tests.csproj"))) project = Path.GetDirectoryName(project.TrimEnd('/'))!;
        return Directory.CreateDirectory(Path.Combine(project, "TestResults", "gallery")).FullName;
    }
}
