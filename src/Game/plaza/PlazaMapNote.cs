namespace TrapForge.Game.Plaza;

/// <summary>
/// The record file "plaza.json" in a map folder: where the map was shared. <see cref="Code"/> and
/// <see cref="Version"/> name the plaza map and version it came from (or went up as), and
/// <see cref="ContentHash"/> its content then (<see cref="Maps.MapContent.Hash"/>): once the folder's
/// own hash differs, the map was changed here and is no longer that version. <see cref="Mine"/> is
/// true for a map this player uploaded, whose changes go up as new versions of its code. The file
/// stays home: an export leaves it out.
/// </summary>
public sealed class PlazaMapNote
{
    public string Code = "";
    public int Version;
    public string ContentHash = "";
    public bool Mine;
}
