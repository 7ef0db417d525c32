namespace TrapForge.Engine;

/// <summary>
/// How a tile takes part in a <see cref="TilemapCollider2D"/>. <see cref="Sprite"/> and
/// <see cref="Grid"/> both make the whole cell solid: tiles here are full blocks.
/// </summary>
public enum TileColliderType : byte { None, Sprite, Grid }
