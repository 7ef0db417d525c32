using System.Drawing;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;

namespace TrapForge.Server.Tests;

/// <summary>
/// Debian's headless Chromium driven through its own chromedriver, both named by path so nothing is
/// looked up or downloaded; a new empty profile each time, deleted with the browser. The sandbox is
/// left on except as root, where Chromium refuses to start with it.
/// </summary>
public sealed class GalleryBrowser : IDisposable
{
    public const string ChromiumPath = "/usr/bin/chromium";
    public const string DriverPath = "/usr/bin/chromedriver";

    private readonly string _profile = Directory.CreateTempSubdirectory("trapforge-gallery-chromium-").FullName;

    public GalleryBrowser()
    {
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(DriverPath)!, Path.GetFileName(DriverPath));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var options = new ChromeOptions { BinaryLocation = ChromiumPath };
        options.AddArguments("--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--user-data-dir=" + _profile);
        if (Environment.IsPrivilegedProcess) options.AddArgument("--no-sandbox");
        Driver = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }

    public ChromeDriver Driver { get; }

    /// <summary>Makes the page area <paramref name="width"/> CSS pixels wide (and <paramref name="height"/> high), as a phone or a desktop screen shows it.</summary>
    public void ViewWidth(int width, int height)
    {
        Driver.Manage().Window.Size = new Size(width, height);
        // the window's frame takes its share of the size; grow it until the page itself has the width
        var inner = Convert.ToInt32(Driver.ExecuteScript("return window.innerWidth"));
        var innerHeight = Convert.ToInt32(Driver.ExecuteScript("return window.innerHeight"));
        if (inner != width || innerHeight != height) Driver.Manage().Window.Size = new Size(2 * width - inner, 2 * height - innerHeight);
    }

    /// <summary>Waits until a click's page has loaded: its address (path and query) holds <paramref name="part"/>.</summary>
    public void WaitForPage(string part) =>
        new WebDriverWait(Driver, TimeSpan.FromSeconds(10)).Until(driver =>
            (bool)((IJavaScriptExecutor)driver).ExecuteScript("return document.readyState === 'complete' && (location.pathname + location.search).includes(arguments[0])", part)!);

    /// <summary>Whether a script of the page has opened an alert.</summary>
    public bool AlertShown()
    {
        try
        {
            Driver.SwitchTo().Alert().Dismiss();
            return true;
        }
        catch (NoAlertPresentException)
        {
            return false;
        }
    }

    /// <summary>Saves the whole page as a PNG, below the screen's bottom edge too, at the window's width.</summary>
    public void Screenshot(string path)
    {
        var metrics = (Dictionary<string, object?>)Driver.ExecuteCdpCommand("Page.getLayoutMetrics", [])!;
        var content = (Dictionary<string, object?>)metrics["cssContentSize"]!;
        var shot = (Dictionary<string, object?>)Driver.ExecuteCdpCommand("Page.captureScreenshot", new Dictionary<string, object?>
        {
            ["format"] = "png",
            ["captureBeyondViewport"] = true,
            ["clip"] = new Dictionary<string, object?> { ["x"] = 0, ["y"] = 0, ["width"] = content["width"], ["height"] = content["height"], ["scale"] = 1 },
        })!;
        File.WriteAllBytes(path, Convert.FromBase64String((string)shot["data"]!));
    }

    public void Dispose()
    {
        Driver.Quit();
        try { Directory.Delete(_profile, recursive: true); } catch (IOException) { }
    }
}
