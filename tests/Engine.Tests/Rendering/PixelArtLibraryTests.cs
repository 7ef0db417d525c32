/*
 * Checks the loading of text pixel art into a texture atlas, with small files written for the
 * purpose and with the art the game ships. Errors are collected through a Debug sink, because a
 * damaged file is logged and skipped rather than thrown. Each test makes its own atlas; the sink
 * is shared by the process and is removed in a finally block.
 */
namespace TrapForge.Engine.Tests.Rendering;

public class PixelArtLibraryTests
{
    [Fact]
    public void Loads_single_and_animated_files_and_skips_a_damaged_one_with_a_log_line()
    {
        var folder = Directory.CreateTempSubdirectory("px").FullName;
        File.WriteAllText(Path.Combine(folder, "block.px"), "palette: #=#102030\npivot: 0 0\n###\n###\n");
        // The "frame" line splits the file into two pictures, which are named kid_run_0 and
        // kid_run_1; a file with a single picture keeps its plain name.
        File.WriteAllText(Path.Combine(folder, "kid_run.px"), "palette: #=#ffffff .=transparent\n#.\nframe\n.#\n");
        // The "?" is not in the palette. It stands on the second line at the second column, the
        // place the error must name.
        File.WriteAllText(Path.Combine(folder, "broken.px"), "palette: #=#ffffff\n#?\n");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not art");
        var atlas = new TextureAtlas();
        var errors = new List<string>();
        void Sink(LogLevel level, string m) { if (level == LogLevel.Error) errors.Add(m); }
        Debug.AddSink(Sink);
        try
        {
            var names = PixelArtLibrary.LoadFolder(atlas, folder);

            Assert.Equal(new[] { "block", "kid_run_0", "kid_run_1" }, names);
            var block = atlas.Get("block");
            // The region's position is read back from the sprite, since the atlas decides where it
            // goes; size, pivot and scale are what is tested. The file sets no scale, so 24 is the
            // default.
            Assert.Equal((new Rect(block.Region.X, block.Region.Y, 3, 2), Vec2.Zero, 24f), (block.Region, block.Pivot, block.PixelsPerUnit));
            Assert.Equal(new[] { "kid_run_0", "kid_run_1" }, PixelArtLibrary.GetFrames(atlas, "kid_run").Select(s => s.Name));
            // A picture without numbered frames comes back as a list of one, so callers can treat
            // still and animated art alike.
            Assert.Equal(new[] { "block" }, PixelArtLibrary.GetFrames(atlas, "block").Select(s => s.Name));
            Assert.Single(errors, m => m.Contains("broken.px") && m.Contains("line 2, column 2"));
        }
        finally
        {
            Debug.RemoveSink(Sink);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Copies_the_pixels_into_the_atlas_region()
    {
        var atlas = new TextureAtlas();
        var sprite = PixelArtLibrary.Add(atlas, "dot", PixelArt.Parse("palette: o=#f4c542\no\n"))[0];

        // Pixels are stored row by row with four bytes each: rows above times the atlas width,
        // plus the column, times 4.
        var at = ((int)sprite.Region.Y * TextureAtlas.Size + (int)sprite.Region.X) * 4;
        // The palette colour has no alpha digits, so the fourth byte must be 255, fully opaque.
        Assert.Equal(new byte[] { 0xf4, 0xc5, 0x42, 255 }, atlas.Pixels[at..(at + 4)]);
    }

    /// <summary>The game's own art must always load whole; this catches a broken grid before the game starts.</summary>
    [Fact]
    public void The_shipped_art_loads_without_errors()
    {
        var folder = ShippedArtFolder();
        var errors = new List<string>();
        void Sink(LogLevel level, string m) { if (level == LogLevel.Error) errors.Add(m); }
        Debug.AddSink(Sink);
        try
        {
            var atlas = new TextureAtlas();
            var names = PixelArtLibrary.LoadFolder(atlas, folder);

            Assert.Empty(errors);
            foreach (var name in new[] { "bg_menu_1", "bg_menu_2", "bg_menu_3" })
            {
                var size = atlas.Get(name).Region;
                // Backgrounds must be 16:9, compared to two decimals (1.78), so a size in whole
                // pixels may be slightly off the exact ratio.
                Assert.Equal(16f / 9f, size.Width / size.Height, 2);
            }
            foreach (var name in new[] { "ui_button", "ui_panel", "ui_slider_handle", "kid_idle", "block", "spike", "save_off", "save_on", "door" })
                Assert.NotEmpty(PixelArtLibrary.GetFrames(atlas, name));
            Assert.Equal((24f, 24f), (atlas.Get("block").Region.Width, atlas.Get("block").Region.Height));
            Assert.Equal((24f, 24f), (atlas.Get("spike").Region.Width, atlas.Get("spike").Region.Height));
            Assert.NotEmpty(names);
        }
        finally { Debug.RemoveSink(Sink); }
    }

    private static string ShippedArtFolder()
    {
        // Climbs from the test's output folder towards the drive root until the art folder turns
        // up, so the depth of the build output does not matter. If no parent has it, the method
        // throws instead of letting the test run on nothing.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "assets", "art");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Game/assets/art not found above the test folder");
    }
}
