using TrapForge.Game.Content;
using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Draws a main-game level from its built-in level file onto the scene's tile map, and, once the
/// level's objects have come alive, takes the live tiles off the map as the map manager does in play.
/// </summary>
public sealed class BuiltInLevel : Component, IStart, IUpdate, IPlayedLevel
{
    public Tilemap Fake = null!;
    public List<TileBase> Tiles = new();
    /// <summary>The level file's name under assets/levels, without ".json".</summary>
    public string Level = "";

    /// <summary>Where the level's player start is; the scene's Kid is put there.</summary>
    public Transform? Player;

    private int _drawnInFrame = -1;

    /// <summary>The level's own name, from its file.</summary>
    public string LevelTitle { get; private set; } = "";

    public static string PathOf(string level) => AssetPaths.MainLevel(level);

    public void Start()
    {
        var path = PathOf(Level);
        var all = LevelJson.ReadFile(path);
        var map = all?.Maps.FirstOrDefault();
        if (map == null)
        {
            Debug.LogError($"built-in level '{path}' holds no level");
            return;
        }
        LevelTitle = map.MapName ?? "";
        EventDatum.Datum.Clear();
        foreach (var tile in map.ItemMap)
        {
            var cell = new CellPos(tile.x, tile.y, 0);
            ItemAttribute.Exist[cell] = tile.isfake;
            ItemAttribute.Angles[cell] = tile.Angle;
            ItemAttribute.Scales[cell] = tile.Scale;
            if (tile.TileName == TilePalette.PlayerStartName)
            {
                if (Player != null) Player.Position = new Vec3(cell.X + 0.5f, cell.Y, 0);
                continue;
            }
            var asset = Tiles.FirstOrDefault(t => t.Name == tile.TileName);
            if (asset != null) Fake.SetTile(cell, asset);
        }
        Kid.FallLimit = Kid.FallLimitBelow(Fake.CellBounds);
        _drawnInFrame = Time.FrameCount;
    }

    public void Update()
    {
        // the tiles' placed objects start in the frame after the level was drawn; then the map is cleaned
        if (_drawnInFrame < 0 || Time.FrameCount <= _drawnInFrame) return;
        _drawnInFrame = int.MaxValue;
        foreach (var cell in Fake.OccupiedCells.ToList())
            if (TilePalette.LeavesMapInPlay(Fake.GetTile(cell), cell)) Fake.SetTile(cell, null);
    }
}
