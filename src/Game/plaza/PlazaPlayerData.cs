namespace TrapForge.Game.Plaza;

/// <summary>
/// The record file "plaza-player.json" in the data folder: the player's display name on the plaza
/// (empty until chosen: the system user name stands in), and the servers that know the key under
/// that name, each as the SHA-256 (hex) of the key and the server's address, so the file names no key.
/// </summary>
public sealed class PlazaPlayerData
{
    public string Name = "";
    public List<string> NamedOn = new();
}
