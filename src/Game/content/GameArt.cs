using TrapForge.Engine;

namespace TrapForge.Game.Content;

/// <summary>The game's pixel art, packed into the run's atlas the first time a sprite is asked for, or ahead of it on a worker thread.</summary>
public static class GameArt
{
    private static TextureAtlas? _loadedInto;

    /// <summary>The sprite of that name in the atlas of <paramref name="scene"/>'s run, or null (with one log line) when the art is missing.</summary>
    public static Sprite? Get(Scene scene, string name)
    {
        if (Atlas(scene).TryGet(name, out var sprite)) return sprite;
        Debug.LogWarning($"sprite '{name}' is not in the game's art");
        return null;
    }

    /// <summary>The frames "name_0", "name_1", … of an animated sprite, or the single sprite "name"; empty when missing.</summary>
    public static IReadOnlyList<Sprite> Frames(Scene scene, string name)
    {
        try { return PixelArtLibrary.GetFrames(Atlas(scene), name); }
        catch (KeyNotFoundException e)
        {
            Debug.LogWarning(e.Message);
            return Array.Empty<Sprite>();
        }
    }

    /// <summary>Packs the art into the run's atlas on a worker thread now, ahead of the first sprite asked for.</summary>
    public static void LoadInBackground(EngineServices services)
    {
        if (_loadedInto == services.Atlas) return;
        _loadedInto = services.Atlas;
        services.FillAtlasInBackground(LoadInto);
    }

    private static TextureAtlas Atlas(Scene scene)
    {
        var atlas = scene.Services.Atlas;
        if (_loadedInto == atlas) return atlas;
        _loadedInto = atlas;
        LoadInto(atlas);
        return atlas;
    }

    private static void LoadInto(TextureAtlas atlas)
    {
        if (Directory.Exists(AssetPaths.Art)) PixelArtLibrary.LoadFolder(atlas, AssetPaths.Art);
        else Debug.LogError($"art folder '{AssetPaths.Art}' is missing; the game draws without sprites");
    }
}
