namespace TrapForge.Game.Maps;

/// <summary>The info record of a map, kept in its "Mapinfo.info".</summary>
public sealed class MapInfo
{
    public string Author = "";
    public string Description = "";

    /// <summary>During play of this map the camera follows the player.</summary>
    public bool IsFollow;
}
