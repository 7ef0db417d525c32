namespace TrapForge.Game.Plaza;

/// <summary>A plaza clear fetched to be watched: its folder, the replay and the map's archive in it.</summary>
public sealed record PlazaWatchFiles(string Folder, string Replay, string Archive);
