using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// A level as play left it for a restart: the tile map of the scene being left, which holds what
/// stays on it for the whole of play (solid blocks and pictures), and the cells that came alive, in
/// the order they were drawn. <see cref="Key"/> names the level (see <see cref="MapManager"/>).
/// </summary>
public sealed record KeptLevel(string Key, string Title, float FallLimit, Tilemap Map, IReadOnlyList<(CellPos Cell, TileBase Tile)> LiveTiles);
