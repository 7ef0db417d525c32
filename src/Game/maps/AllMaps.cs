namespace TrapForge.Game.Maps;

/// <summary>
/// The root of a level file: the level it stands for is <c>Maps[0]</c>; further entries (kept from
/// the level template) are written back unchanged and never shown.
/// </summary>
public sealed class AllMaps
{
    public List<Map> Maps = new();
}
