using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>A picture only (grass, a cloud): nothing comes alive from it, so it stays on the tile map in play.</summary>
public sealed class DecorationTile : Tile
{
}
