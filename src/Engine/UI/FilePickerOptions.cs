namespace TrapForge.Engine;

/// <summary>How one file picker dialog is set up: what it says, what it shows and where it can jump.</summary>
public sealed class FilePickerOptions
{
    public string Title { get; init; } = "";

    /// <summary>The confirm button's caption.</summary>
    public string ConfirmText { get; init; } = "";

    /// <summary>The filters the user chooses among, in order.</summary>
    public IReadOnlyList<FileFilter> Filters { get; init; } = [FileFilter.AllFiles("*")];

    /// <summary>Index in <see cref="Filters"/> of the filter the dialog opens on.</summary>
    public int StartFilter { get; init; }

    /// <summary>Extensions (with the dot) of files never shown, whatever the filter.</summary>
    public IReadOnlyList<string> ExcludedExtensions { get; init; } = [];

    public IReadOnlyList<QuickLink> QuickLinks { get; init; } = [];

    /// <summary>
    /// Names the title gives these folders while they are shown (the first that matches); a quick
    /// link's folder goes by the link's name, any other folder by its own.
    /// </summary>
    public IReadOnlyList<QuickLink> FolderNames { get; init; } = [];

    /// <summary>The folder the dialog opens in; null for the home folder.</summary>
    public string? InitialFolder { get; init; }
}
