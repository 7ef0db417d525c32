using TrapForge.Engine;

namespace TrapForge.Game.Scenes;

/// <summary>The game's pixel art, packed into the running atlas the first time a sprite is asked for.</summary>
public static class GameArt
{
    private static TextureAtlas? _loadedInto;

    public static string Folder => Path.Combine(Application.BaseDirectory, "assets", "art");

    /// <summary>The sprite of that name, or null (with one log line) when the art is missing.</summary>
    public static Sprite? Get(string name)
    {
        var atlas = Runtime.Current.Atlas;
        if (_loadedInto != atlas)
        {
            _loadedInto = atlas;
            if (Directory.Exists(Folder)) PixelArtLibrary.LoadFolder(atlas, Folder);
            else Debug.LogError($"art folder '{Folder}' is missing; the game draws without sprites");
        }
        if (atlas.TryGet(name, out var sprite)) return sprite;
        Debug.LogWarning($"sprite '{name}' is not in the game's art");
        return null;
    }

    /// <summary>The frames "name_0", "name_1", … of an animated sprite, or the single sprite "name".</summary>
    public static IReadOnlyList<Sprite> Frames(string name)
    {
        if (Get(name) is { } single) return new[] { single };
        var frames = new List<Sprite>();
        var atlas = Runtime.Current.Atlas;
        for (var i = 0; atlas.TryGet($"{name}_{i}", out var frame); i++) frames.Add(frame);
        return frames;
    }
}
