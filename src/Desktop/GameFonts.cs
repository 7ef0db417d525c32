using FontStashSharp;
using TrapForge.Engine;
using TrapForge.Game.Content;

namespace TrapForge.Desktop;

/// <summary>
/// The game's one font system: Noto Sans for Latin text, Droid Sans Fallback for Chinese and whatever
/// else Noto lacks, DejaVu Sans for the symbols neither has (arrows such as "→"). Glyphs are
/// rasterised on demand at whole-pixel sizes, so text stays crisp and the measurer the UI lays out
/// with sees exactly the glyphs that are drawn. The font files (6 MB, most of it the Chinese font)
/// are read and parsed on a worker thread while the window opens; the first text measured or drawn
/// waits for them.
/// </summary>
public sealed class GameFonts : ITextMeasurer, IDisposable
{
    private static readonly string[] FontFiles = ["NotoSans-Regular.ttf", "DroidSansFallbackFull.ttf", "DejaVuSans.ttf"];

    private readonly Task<FontSystem> _loading;

    /// <summary>A missing font file is thrown here, before anything starts; reading and parsing them goes on on a worker.</summary>
    public GameFonts(string fontFolder)
    {
        var paths = FontFiles.Select(file => Path.Combine(fontFolder, file)).ToArray();
        foreach (var path in paths)
            if (!File.Exists(path)) throw new FileNotFoundException($"font file is missing: {path}", path);
        _loading = Task.Run(() => Load(paths));
    }

    private static FontSystem Load(string[] paths)
    {
        var fontSystem = new FontSystem();
        foreach (var path in paths) fontSystem.AddFont(File.ReadAllBytes(path));
        return fontSystem;
    }

    /// <summary>The fonts shipped with the game, under the program's assets folder.</summary>
    public static GameFonts LoadShipped() => new(AssetPaths.Fonts);

    /// <summary>The font at <paramref name="size"/> pixels, rounded to a whole pixel size.</summary>
    public DynamicSpriteFont Get(float size) => _loading.GetAwaiter().GetResult().GetFont(MathF.Max(1f, MathF.Round(size)));

    /// <summary>Width of the widest line, and one line height per line.</summary>
    public Vec2 Measure(string text, float fontSize)
    {
        var font = Get(fontSize);
        var lines = 1 + text.Count(c => c == '\n');
        return new Vec2(font.MeasureString(text).X, font.LineHeight * lines);
    }

    /// <summary>
    /// Frees the fonts and their glyph pages on the calling thread, the one that drew with them. A
    /// run that ends while they are still loading drew nothing with them: they are freed once loaded.
    /// </summary>
    public void Dispose()
    {
        if (_loading.IsCompleted)
        {
            if (_loading.IsCompletedSuccessfully) _loading.Result.Dispose();
            return;
        }
        _loading.ContinueWith(loaded => loaded.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
    }
}
