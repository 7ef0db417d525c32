using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Play;

namespace TrapForge.Game.Maps;

/// <summary>
/// A copy of the level on the tile map, taken on the main thread (the cells with their tile assets,
/// the attribute stores, deep copies of the scripts), that a worker then turns into a level without
/// touching anything the main thread changes. <see cref="Begin"/> copies the cells and notes the
/// scripts; each <see cref="CopyMore"/> then copies a share, the attribute stores first, then the
/// scripts a number at a time, so a large level is copied over several frames and no frame stalls.
/// </summary>
public sealed class LevelSnapshot
{
    private readonly string _name;
    private readonly string _music;
    private readonly bool _randomMusic;
    private readonly (CellPos Cell, TileBase Tile)[] _tiles;
    private CellMap<bool>? _fake;
    private CellMap<int>? _angles;
    private CellMap<int>? _scales;
    // the stores' scripts, each replaced in turn by its copy, or by null when it is empty
    private readonly (CellPos Cell, EventTable? Script)[] _scripts;
    private int _copied;

    private LevelSnapshot(string name, Tilemap tilemap)
    {
        _name = name;
        var music = LevelSetting.Maps.Find(map => string.Equals(map.MapName, name, StringComparison.Ordinal));
        _music = music?.BGMName ?? "";
        _randomMusic = music?.RandomBGM ?? false;
        _tiles = tilemap.CopyTiles();
        // only the references here: each script is a visit to memory of its own, which a large level
        // feels, so the scripts are looked at in the shares of CopyScripts
        _scripts = new (CellPos, EventTable?)[EventDatum.Datum.Count];
        var n = 0;
        foreach (var (cell, script) in EventDatum.Datum) _scripts[n++] = (cell, script);
    }

    /// <summary>Starts the copy of the level named <paramref name="name"/> as it stands on <paramref name="tilemap"/> and in the stores now.</summary>
    public static LevelSnapshot Begin(Tilemap tilemap, string name) => new(name, tilemap);

    /// <summary>The whole copy at once.</summary>
    public static LevelSnapshot Take(Tilemap tilemap, string name)
    {
        var snapshot = Begin(tilemap, name);
        while (!snapshot.CopyMore(int.MaxValue)) { }
        return snapshot;
    }

    public int TileCount => _tiles.Length;

    /// <summary>
    /// Copies the next share: the attribute stores, or else up to <paramref name="count"/> more
    /// scripts; true when the copy is complete. A level read from a file has a script entry on every
    /// tile, mostly empty: an empty one is written the same as none, so it is dropped rather than copied.
    /// </summary>
    public bool CopyMore(int count)
    {
        if (_fake == null)
        {
            _fake = new CellMap<bool>(ItemAttribute.Exist);
            _angles = new CellMap<int>(ItemAttribute.Angles);
            _scales = new CellMap<int>(ItemAttribute.Scales);
            return _scripts.Length == 0;
        }
        var end = (int)Math.Min(_scripts.Length, (long)_copied + count);
        for (; _copied < end; _copied++)
        {
            ref var entry = ref _scripts[_copied];
            entry.Script = entry.Script is { Count: > 0 } script ? script.Copy() : null;
        }
        return _copied == _scripts.Length;
    }

    /// <summary>The level as a level file saves it: tiles by increasing x, then y, each with its cell's entries. Needs every script copied.</summary>
    public Map ToLevel()
    {
        if (_fake == null || _angles == null || _scales == null || _copied < _scripts.Length)
            throw new InvalidOperationException("the snapshot is not complete yet");
        var scripts = new Dictionary<CellPos, EventTable>();
        foreach (var (cell, script) in _scripts)
            if (script != null) scripts[cell] = script;
        var level = new Map { MapName = _name, BGMName = _music, RandomBGM = _randomMusic };
        var ordered = _tiles.OrderBy(t => t.Cell.X).ThenBy(t => t.Cell.Y).ToArray();
        level.ItemMap.Capacity = ordered.Length;
        foreach (var (cell, asset) in ordered)
        {
            var tile = new MTile { TileName = asset.Name, x = cell.X, y = cell.Y };
            if (scripts.TryGetValue(cell, out var script)) tile.Datum = script;
            if (_fake.TryGetValue(cell, out var fake)) tile.isfake = fake;
            if (_scales.TryGetValue(cell, out var scale)) tile.Scale = scale;
            if (_angles.TryGetValue(cell, out var angle)) tile.Angle = angle;
            level.ItemMap.Add(tile);
        }
        return level;
    }
}
