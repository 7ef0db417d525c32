using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Events;
using TrapForge.Game.Play;

namespace TrapForge.Game.Maps;

/// <summary>
/// Draws a level into a tile map and the per-cell stores: the one way the map manager and the main
/// game's levels draw. Each tile's script and attributes go into <see cref="EventDatum"/> and
/// <see cref="ItemAttribute"/> for its cell, and the palette's asset of its name goes into the cell.
/// In the editor the tiles stay pictures; in play they come alive: the tile kinds make their live
/// objects as they are set, and once every tile is in, each block and item tile
/// (<see cref="ItemRuleTile.Item"/>) becomes its live item, with the sprite its neighbours chose,
/// unless it needs none: a plain block stays on the map as a solid tile (<see cref="PlainBlocks"/>),
/// a decoration or a cell marked fake as a picture. After the player has appeared,
/// <see cref="RemoveLiveTiles"/> takes the tiles that came alive off the map; what is left stays for
/// the whole of play, so a restart can draw the level again from it (<see cref="Repaint"/>).
/// </summary>
public sealed class LevelPainter
{
    private readonly Tilemap _tilemap;
    private readonly Dictionary<string, TileBase> _palette = new(StringComparer.Ordinal);
    // in play: the cells that come alive, with their tiles, in the order they were drawn
    private List<(CellPos Cell, TileBase Tile)> _liveTiles = new();

    /// <summary>A painter drawing into <paramref name="tilemap"/> with the assets of <paramref name="palette"/>; of two assets of one name the first counts.</summary>
    public LevelPainter(Tilemap tilemap, IEnumerable<TileBase> palette)
    {
        _tilemap = tilemap;
        foreach (var asset in palette) _palette.TryAdd(asset.Name, asset);
    }

    /// <summary>
    /// The scene's own player (the main game's Kid): it is put at the level's player start, at the
    /// bottom centre of the start cell, and the start tile is not drawn. Without it the start tile is
    /// drawn like any other, and in play its spawner makes the player.
    /// </summary>
    public Transform? Player { get; init; }

    /// <summary>The height below which the Kid falls out of the level drawn last (some way below its lowest cell).</summary>
    public float FallLimit { get; private set; } = float.NegativeInfinity;

    /// <summary>The tiles that came alive have left the map: it holds what stays on it for the whole of play.</summary>
    public bool LiveTilesRemoved { get; private set; }

    /// <summary>
    /// Empties the tile map and the event scripts, then draws <paramref name="level"/>; the attribute
    /// stores keep the entries of cells the level does not hold. In play a tile whose attributes are
    /// the defaults (not fake, no turn, scale 1) leaves its cell without entries, which everything in
    /// play reads as those defaults: most tiles of a level are such, and the stores stay small.
    /// Returns whether the level has a player start. <paramref name="source"/> names the level's file in the log.
    /// </summary>
    public bool Paint(Map level, string source)
    {
        _liveTiles = new();
        LiveTilesRemoved = false;
        _tilemap.ClearAllTiles();
        EventDatum.Datum.Clear();
        var drawnCount = 0;
        Dictionary<string, int>? unknown = null;
        // the level's cells marked fake, as the store holds them once every tile is in: most levels
        // have none, and then bringing the items to life looks nothing up
        HashSet<CellPos>? fakeCells = null;
        var hasPlayerStart = false;
        foreach (var tile in level.ItemMap)
        {
            var cell = new CellPos(tile.x, tile.y, 0);
            if (tile.HasUnmadeEmptyScript || tile.Datum != null)
            {
                // play only reads the scripts, and an item without one finds none: the empty ones
                // are made for the editor alone
                if (!PlayMode.IsPlaying || !tile.HasUnmadeEmptyScript) EventDatum.Datum[cell] = tile.Datum!;
                if (PlayMode.IsPlaying && !tile.isfake && tile.Angle == 0 && tile.Scale == 1) ForgetAttributes(cell);
                else
                {
                    ItemAttribute.Exist[cell] = tile.isfake;
                    ItemAttribute.Angles[cell] = tile.Angle;
                    ItemAttribute.Scales[cell] = tile.Scale;
                }
                if (tile.isfake) (fakeCells ??= new()).Add(cell);
                else fakeCells?.Remove(cell);
            }
            // the store keeps what it held for the cell
            else if (GenItem.IsFake(cell)) (fakeCells ??= new()).Add(cell);
            if (tile.TileName == TilePalette.PlayerStartName)
            {
                hasPlayerStart = true;
                if (Player != null)
                {
                    Player.Position = new Vec3(cell.X + 0.5f, cell.Y, 0);
                    continue;
                }
            }
            if (tile.TileName != null && _palette.ContainsKey(tile.TileName)) drawnCount++;
            else
            {
                unknown ??= new Dictionary<string, int>();
                var name = tile.TileName ?? "(no name)";
                unknown[name] = unknown.GetValueOrDefault(name) + 1;
            }
        }
        _tilemap.SetTiles(DrawnTiles(level));
        if (PlayMode.IsPlaying) BringLevelToLife(DrawnTiles(level), drawnCount, fakeCells);
        FallLimit = Kid.FallLimitBelow(_tilemap.CellBounds);
        if (unknown != null)
            foreach (var (name, count) in unknown)
                Debug.LogWarning($"level '{DisplayText.Cut(level.MapName)}' of {source} has {count} tile(s) '{name}' that the palette does not know; they are not drawn");
        return hasPlayerStart;
    }

    /// <summary>
    /// The level's tiles that are drawn, with the palette's assets, in the level's order: all but the
    /// start tile drawn by the scene's own player and those of names the palette does not know.
    /// Made as they are walked, so a big level's drawing holds no list of them.
    /// </summary>
    private IEnumerable<(CellPos Cell, TileBase Tile)> DrawnTiles(Map level)
    {
        // a level names few kinds, each by one shared text: the last one's asset mostly serves again
        string? lastName = null;
        TileBase? lastAsset = null;
        foreach (var tile in level.ItemMap)
        {
            if (tile.TileName is not { } name || (Player != null && name == TilePalette.PlayerStartName)) continue;
            if (!ReferenceEquals(name, lastName))
            {
                if (!_palette.TryGetValue(name, out var asset)) continue;
                (lastName, lastAsset) = (name, asset);
            }
            yield return (new CellPos(tile.x, tile.y, 0), lastAsset!);
        }
    }

    /// <summary>The default attributes in play: no entries (an earlier level's for the cell go).</summary>
    private static void ForgetAttributes(CellPos cell)
    {
        ItemAttribute.Exist.Remove(cell);
        ItemAttribute.Angles.Remove(cell);
        ItemAttribute.Scales.Remove(cell);
    }

    /// <summary>
    /// Draws in play the level <paramref name="kept"/> from the scene a restart left, as it was drawn
    /// there: the map takes over the kept map's cells as they are, and the cells that came alive are
    /// set again, so they come alive as when the level was first drawn, in the same order and with the
    /// same looks; the cells around them still have the looks they gave them, and are not asked again.
    /// The stores are as that drawing left them: play does not change them.
    /// </summary>
    public void Repaint(KeptLevel kept)
    {
        _liveTiles = kept.LiveTiles.ToList();
        LiveTilesRemoved = false;
        _tilemap.TakeCells(kept.Map);
        _tilemap.SetTilesKeepingNeighbours(_liveTiles);
        var items = new List<(CellPos, Prefab, Sprite?)>();
        foreach (var (cell, tile) in _liveTiles)
            if (tile is ItemRuleTile { Item: { } item }) items.Add((cell, item, _tilemap.GetSprite(cell)));
        BringItemsToLife(items);
        FallLimit = kept.FallLimit;
    }

    /// <summary>The cells that came alive in play, with their tiles, in the order they were drawn.</summary>
    public IReadOnlyList<(CellPos Cell, TileBase Tile)> LiveTiles => _liveTiles;

    /// <summary>
    /// Takes the tiles that came alive off the map; returns how many. The cells that stay keep their
    /// looks: a block keeps the edges its neighbours gave it when the whole level was in.
    /// </summary>
    public int RemoveLiveTiles()
    {
        LiveTilesRemoved = true;
        return _tilemap.RemoveTilesKeepingNeighbours(_liveTiles.Select(t => t.Cell));
    }

    /// <summary>
    /// Notes the cells that come alive (every tile but pictures and solid tiles) and brings the items
    /// among them to life, in the order the level first names their cells; the other kinds came alive
    /// as their tiles were set.
    /// </summary>
    private void BringLevelToLife(IEnumerable<(CellPos Cell, TileBase Tile)> drawn, int drawnCount, HashSet<CellPos>? fakeCells)
    {
        var items = new List<(CellPos, Prefab, Sprite?)>();
        // a level naming a cell twice holds the later tile there
        var named = drawnCount == _tilemap.Count ? null : new HashSet<CellPos>();
        foreach (var (cell, _) in drawn)
        {
            if (named != null && !named.Add(cell)) continue;
            if (!_tilemap.TryGetData(cell, out var data) || _tilemap.GetTile(cell) is not { } tile) continue;
            if (tile is DecorationTile || fakeCells?.Contains(cell) == true || data.ColliderType != TileColliderType.None) continue;
            _liveTiles.Add((cell, tile));
            if (tile is ItemRuleTile { Item: { } item }) items.Add((cell, item, data.Sprite));
        }
        BringItemsToLife(items);
    }

    private void BringItemsToLife(List<(CellPos Cell, Prefab Item, Sprite? Sprite)> items)
    {
        var scene = _tilemap.Scene;
        // every item is a drawn body with one box and its script runner
        scene.Reserve(items.Count, componentsEach: 4);
        foreach (var (cell, item, sprite) in items) GenItem.BringToLife(scene, item, _tilemap.GetCellCenterWorld(cell), sprite);
    }
}
