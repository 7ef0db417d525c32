namespace TrapForge.EndToEnd;

/// <summary>The window's very first frame: drawn over the whole 1280x720 window, not only a corner of it, and complete.</summary>
public class FirstFrameTests
{
    /// <summary>Share of pixels in the rectangle (top-left origin) that are pure black, where nothing was drawn.</summary>
    private static double BlackShare(PngImage image, int left, int top, int width, int height)
    {
        var black = 0;
        for (var y = top; y < top + height; y++)
            for (var x = left; x < left + width; x++)
                if (image.GetPixel(x, y) is (0, 0, 0, _)) black++;
        return black / (double)(width * height);
    }

    [WindowFact]
    public void The_first_frame_covers_the_whole_window()
    {
        using var game = new GameProcess();
        var run = game.RunWindow("--frames", "1", "--screenshot", game.ScreenshotPath);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(run.ScreenshotPath!);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // the title screen's background fills the view; a frame drawn at the window's first size
        // (800x480) would leave everything right of x = 800 and above y = 480 black
        Assert.True(BlackShare(image, 800, 0, 480, 720) < 0.01, $"right of x = 800: {BlackShare(image, 800, 0, 480, 720):P0} black");
        Assert.True(BlackShare(image, 0, 0, 1280, 240) < 0.01, $"above y = 480: {BlackShare(image, 0, 0, 1280, 240):P0} black");
        Assert.True(image.CountColours() > 20, "the first frame shows the title screen, not a flat colour");
    }

    /// <summary>
    /// The fonts and the art are loaded on worker threads while the window opens; the first frame
    /// waits for them, so it already shows the title in its colour and the title screen's pictures
    /// (without the art the lower half of the window is one flat colour).
    /// </summary>
    [WindowFact]
    public void The_first_frame_already_shows_the_title_text_and_the_art()
    {
        using var game = new GameProcess();
        var run = game.RunWindow("--frames", "1", "--screenshot", game.ScreenshotPath);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(run.ScreenshotPath!);
        var titleColour = (R: (byte)247, G: (byte)196, B: (byte)72);
        var titlePixels = 0;
        for (var y = 0; y < 240; y++)
            for (var x = 0; x < image.Width; x++)
                if (image.GetPixel(x, y) is var (r, g, b, _) && (r, g, b) == titleColour) titlePixels++;
        Assert.True(titlePixels > 1000, $"{titlePixels} pixels of the title's colour in the top third");
        var lowerColours = new HashSet<(byte, byte, byte, byte)>();
        for (var y = 360; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++) lowerColours.Add(image.GetPixel(x, y));
        Assert.True(lowerColours.Count > 5, $"{lowerColours.Count} colours in the lower half");
    }
}
