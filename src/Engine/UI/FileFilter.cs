namespace TrapForge.Engine;

/// <summary>
/// A named set of file extensions (".zip", with the dot) that a file picker shows; no extensions
/// means every file. Extensions match the real one, the text after the name's last dot, in any case.
/// </summary>
public sealed record FileFilter(string Name, IReadOnlyList<string> Extensions)
{
    public static FileFilter AllFiles(string name) => new(name, []);

    public bool Matches(string fileName) =>
        Extensions.Count == 0 || Extensions.Contains(Path.GetExtension(fileName), StringComparer.OrdinalIgnoreCase);

    /// <summary>How the filter reads in the picker's list: the name and its patterns.</summary>
    public string Caption => $"{Name} ({(Extensions.Count == 0 ? "*.*" : string.Join(", ", Extensions.Select(e => "*" + e)))})";
}
