namespace TrapForge.Engine;

/// <summary>
/// What the data of a cell says about the object the tile map places there (no prefab: none), and
/// the object placed (null when none was, its build failed or it was let go): kept beside the cells
/// for the few that have either.
/// </summary>
internal readonly record struct TilePlacement(Prefab? Prefab, bool StartsInactive, GameObject? Object);
