namespace TrapForge.EndToEnd;

/// <summary>The window's very first frame: drawn over the whole 1280x720 window, not only a corner of it.</summary>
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
}
