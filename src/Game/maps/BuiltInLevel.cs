using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Draws a main-game level from its built-in level file onto the scene's tile map, with the scene's
/// Kid put at the level's start; as the Kid is there from the start, the tiles that came alive leave
/// the map at once.
/// </summary>
public sealed class BuiltInLevel : Component, IStart, IPlayedLevel
{
    public Tilemap Fake = null!;
    public List<TileBase> Tiles = new();
    /// <summary>The level file's name under assets/levels, without ".json".</summary>
    public string Level = "";

    /// <summary>Where the level's player start is; the scene's Kid is put there.</summary>
    public Transform? Player;

    /// <summary>The level's own name, from its file.</summary>
    public string LevelTitle { get; private set; } = "";

    public float FallLimit { get; private set; } = float.NegativeInfinity;

    public static string PathOf(string level) => AssetPaths.MainLevel(level);

    public void Start()
    {
        var read = MapFiles.ReadLevel(PathOf(Level), name: null);
        if (read.Value is not { } level)
        {
            Debug.LogError($"built-in level {read}");
            return;
        }
        LevelTitle = level.MapName ?? "";
        var painter = new LevelPainter(Fake, Tiles) { Player = Player };
        painter.Paint(level, read.File);
        FallLimit = painter.FallLimit;
        if (PlayMode.IsPlaying) painter.RemoveLiveTiles();
    }
}
