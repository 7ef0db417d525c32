namespace TrapForge.Game.Maps;

/// <summary>One level: its name, its music choice and the tiles placed on it.</summary>
public sealed class Map
{
    /// <summary>Shown in the level list; levels and their music entries are found by it.</summary>
    public string? MapName;

    /// <summary>File name of the level's music in the map's "Music" folder; empty when none was chosen.</summary>
    public string BGMName = "";

    /// <summary>Play a randomly drawn built-in track instead of <see cref="BGMName"/>.</summary>
    public bool RandomBGM;

    /// <summary>At most one tile per cell, by increasing x and, within a column, increasing y.</summary>
    public List<MTile> ItemMap = new();
}
