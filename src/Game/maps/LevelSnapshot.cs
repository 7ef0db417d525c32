using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Play;

namespace TrapForge.Game.Maps;

/// <summary>
/// A copy of the level on the tile map, taken on the main thread (the cells with their tile assets,
/// the attribute stores, deep copies of the scripts), that a worker then turns into a level without
/// touching anything the main thread changes. <see cref="Begin"/> copies the cells and attributes at
/// once and notes the scripts; <see cref="CopyScripts"/> copies them a share at a time, so a level
/// with many scripts is copied over several frames and no frame stalls.
/// </summary>
public sealed class LevelSnapshot
{
    private readonly string _name;
    private readonly string _music;
    private readonly bool _randomMusic;
    private readonly (CellPos Cell, TileBase Tile)[] _tiles;
    private readonly Dictionary<CellPos, bool> _fake;
    private readonly Dictionary<CellPos, int> _angles;
    private readonly Dictionary<CellPos, int> _scales;
    private readonly (CellPos Cell, EventTable Script)[] _uncopied;
    private readonly Dictionary<CellPos, EventTable> _scripts;
    private int _copied;

    private LevelSnapshot(string name, Tilemap tilemap)
    {
        _name = name;
        var music = LevelSetting.Maps.Find(map => string.Equals(map.MapName, name, StringComparison.Ordinal));
        _music = music?.BGMName ?? "";
        _randomMusic = music?.RandomBGM ?? false;
        _tiles = tilemap.CopyTiles();
        _fake = new Dictionary<CellPos, bool>(ItemAttribute.Exist);
        _angles = new Dictionary<CellPos, int>(ItemAttribute.Angles);
        _scales = new Dictionary<CellPos, int>(ItemAttribute.Scales);
        // a level read from a file has a script entry on every tile, mostly empty: an empty one is
        // written the same as none, so only scripts with conditions are copied
        var scripted = new List<(CellPos, EventTable)>();
        foreach (var (cell, script) in EventDatum.Datum)
            if (script is { Count: > 0 }) scripted.Add((cell, script));
        _uncopied = scripted.ToArray();
        _scripts = new Dictionary<CellPos, EventTable>(_uncopied.Length);
    }

    /// <summary>Starts the copy of the level named <paramref name="name"/> as it stands on <paramref name="tilemap"/> and in the stores now.</summary>
    public static LevelSnapshot Begin(Tilemap tilemap, string name) => new(name, tilemap);

    /// <summary>The whole copy at once.</summary>
    public static LevelSnapshot Take(Tilemap tilemap, string name)
    {
        var snapshot = Begin(tilemap, name);
        snapshot.CopyScripts(int.MaxValue);
        return snapshot;
    }

    public int TileCount => _tiles.Length;

    /// <summary>Copies up to <paramref name="count"/> more scripts; true when every script is copied.</summary>
    public bool CopyScripts(int count)
    {
        var end = (int)Math.Min(_uncopied.Length, (long)_copied + count);
        for (; _copied < end; _copied++)
        {
            var (cell, script) = _uncopied[_copied];
            _scripts[cell] = script.Copy();
            _uncopied[_copied].Script = null!; // the store's own script is not held longer than needed
        }
        return _copied == _uncopied.Length;
    }

    /// <summary>The level as a level file saves it: tiles by increasing x, then y, each with its cell's entries. Needs every script copied.</summary>
    public Map ToLevel()
    {
        if (_copied < _uncopied.Length) throw new InvalidOperationException("the snapshot's scripts are not all copied yet");
        var level = new Map { MapName = _name, BGMName = _music, RandomBGM = _randomMusic };
        var ordered = _tiles.OrderBy(t => t.Cell.X).ThenBy(t => t.Cell.Y).ToArray();
        level.ItemMap.Capacity = ordered.Length;
        foreach (var (cell, asset) in ordered)
        {
            var tile = new MTile { TileName = asset.Name, x = cell.X, y = cell.Y };
            if (_scripts.TryGetValue(cell, out var script)) tile.Datum = script;
            if (_fake.TryGetValue(cell, out var fake)) tile.isfake = fake;
            if (_scales.TryGetValue(cell, out var scale)) tile.Scale = scale;
            if (_angles.TryGetValue(cell, out var angle)) tile.Angle = angle;
            level.ItemMap.Add(tile);
        }
        return level;
    }
}
