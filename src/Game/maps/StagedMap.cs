using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// A map ready to join the library: unpacked or copied whole into a staging folder beside the maps
/// (its name starts with ".", so the library never lists it), or a map that is in the library
/// already. <see cref="Install"/> moves it in with one rename; disposing drops what was staged. An
/// archive is only read: nothing of it but the unpacked map comes into the maps root.
/// </summary>
public sealed class StagedMap : IDisposable
{
    private readonly string? _stagingRoot;
    private bool _installed;

    private StagedMap(string name, string folder, string? stagingRoot, bool inLibrary)
    {
        Name = name;
        Folder = folder;
        _stagingRoot = stagingRoot;
        InLibrary = inLibrary;
    }

    /// <summary>A map unpacked or copied into <paramref name="stagingRoot"/>.</summary>
    public static StagedMap Staged(string name, string folder, string stagingRoot) => new(name, folder, stagingRoot, false);

    /// <summary>A map that is already a folder of the maps root: nothing is copied or changed.</summary>
    public static StagedMap AlreadyInLibrary(string name, string folder) => new(name, folder, null, true);

    /// <summary>The map's own name: its folder's name.</summary>
    public string Name { get; }

    /// <summary>Where the map's files are now.</summary>
    public string Folder { get; }

    public bool InLibrary { get; }

    public ImportQuestion Question =>
        InLibrary ? ImportQuestion.None
        : MapNames.ProblemWith(Name) != null ? ImportQuestion.NameRefused
        : MapNames.ProblemCreating(Name) != null ? ImportQuestion.NameTaken
        : ImportQuestion.None;

    /// <summary>Why the map cannot go in under its own name, in the player's words; null when it can.</summary>
    public string? NameProblem => InLibrary ? null : MapNames.ProblemCreating(Name);

    /// <summary>A name no map has: the map's name followed by " (2)", " (3)" and so on.</summary>
    public string FreeName()
    {
        var stem = MapNames.ProblemWith(Name + " (2)") == null ? Name : "导入的地图";
        if (MapNames.ProblemCreating(stem) == null) return stem;
        for (var n = 2; ; n++)
        {
            var candidate = $"{stem} ({n})";
            if (MapNames.ProblemCreating(candidate) == null) return candidate;
        }
    }

    /// <summary>
    /// Moves the map into the library under <paramref name="name"/> and returns its folder. With
    /// <paramref name="overwrite"/> the map whose name <paramref name="name"/> clashes with (the same
    /// name, or one that differs only in letter case or width) is replaced, but only once the new one
    /// is in place; without it, a taken name is refused.
    /// </summary>
    public string Install(string name, bool overwrite)
    {
        if (InLibrary) return Folder;
        var problem = MapNames.ProblemWith(name);
        if (problem != null) throw new MapTransferException(problem);
        var target = MapNames.MapsRoot + name;
        var existing = MapNames.TakenBy(name);
        // only a map folder itself is replaced: never a file, nor a link
        if (existing != null && (!overwrite || FileKinds.Of(MapNames.MapsRoot + existing) != FileKind.Folder))
            throw new MapTransferException(MapNames.TakenText(name, existing));
        try
        {
            if (existing != null) Replace(MapNames.MapsRoot + existing, target);
            else Directory.Move(Folder, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapTransferException("无法放进地图库：" + IoFailureText.Of(e), e);
        }
        _installed = true;
        DeleteStaging();
        return target;
    }

    /// <summary>The old folder steps aside, the new one takes its place (under its own name), then the old one goes.</summary>
    private void Replace(string old, string target)
    {
        var aside = MapImport.NewStagingFolder("old");
        Directory.Move(old, aside);
        try { Directory.Move(Folder, target); }
        catch
        {
            Directory.Move(aside, old);
            throw;
        }
        try { Directory.Delete(aside, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"import: the replaced map '{aside}' could not be removed: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (!_installed) DeleteStaging();
    }

    private void DeleteStaging()
    {
        if (_stagingRoot == null || !Directory.Exists(_stagingRoot)) return;
        try { Directory.Delete(_stagingRoot, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"import: the staging folder '{_stagingRoot}' could not be removed: {e.Message}; the library removes it later");
        }
    }
}
