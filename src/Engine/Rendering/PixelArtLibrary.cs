namespace TrapForge.Engine;

/// <summary>
/// Packs folders of .px pixel art into the atlas, one sprite per file (named after the file,
/// without extension) or one per frame ("name_0", "name_1", ...) for animated files.
/// </summary>
public static class PixelArtLibrary
{
    public const float PixelsPerUnit = 24f;

    /// <summary>
    /// Adds every *.px file of <paramref name="folder"/> (in name order, so packing is the same each
    /// run) and returns the sprite names added. A damaged file is logged with its error and skipped.
    /// </summary>
    public static IReadOnlyList<string> LoadFolder(TextureAtlas atlas, string folder)
    {
        var names = new List<string>();
        var files = Directory.GetFiles(folder, "*.px");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                var art = PixelArt.Parse(File.ReadAllText(file), Path.GetFileName(file));
                foreach (var sprite in Add(atlas, Path.GetFileNameWithoutExtension(file), art)) names.Add(sprite.Name);
            }
            catch (Exception e) when (e is FormatException or IOException or ArgumentException or InvalidOperationException)
            {
                Debug.LogError($"pixel art '{file}' skipped: {e.Message}");
            }
        }
        return names;
    }

    /// <summary>Adds one parsed image: a sprite "name", or "name_0".. for several frames.</summary>
    public static IReadOnlyList<Sprite> Add(TextureAtlas atlas, string name, PixelArt art)
    {
        if (art.Frames.Count == 1) return new[] { atlas.Add(name, art.Width, art.Height, art.Rgba, art.Pivot, PixelsPerUnit) };
        var sprites = new Sprite[art.Frames.Count];
        for (var i = 0; i < sprites.Length; i++)
            sprites[i] = atlas.Add(FrameName(name, i), art.Width, art.Height, art.Frames[i], art.Pivot, PixelsPerUnit);
        return sprites;
    }

    /// <summary>The frames of an image in order: the sprite "name" alone, or "name_0", "name_1", ...</summary>
    public static IReadOnlyList<Sprite> GetFrames(TextureAtlas atlas, string name)
    {
        if (atlas.TryGet(name, out var single)) return new[] { single };
        var frames = new List<Sprite>();
        while (atlas.TryGet(FrameName(name, frames.Count), out var frame)) frames.Add(frame);
        if (frames.Count == 0) throw new KeyNotFoundException($"sprite '{name}' is not in the atlas");
        return frames;
    }

    private static string FrameName(string name, int index) => $"{name}_{index}";
}
