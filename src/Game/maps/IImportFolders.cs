namespace TrapForge.Game.Maps;

/// <summary>Keeps, from one run to the next, the folder each import dialog was last used in.</summary>
public interface IImportFolders
{
    /// <summary>The folder the map dialog (or, without <paramref name="forMap"/>, the music dialog) was last used in; null when none is kept.</summary>
    string? Last(bool forMap);

    /// <summary>Keeps <paramref name="folder"/> as the one that dialog was last used in.</summary>
    void Remember(bool forMap, string folder);
}
