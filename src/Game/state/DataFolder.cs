using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>
/// The data folder's rule for links: the folder itself may be one (it is followed once, at start),
/// but below it no link is read, written or followed, so a linked map folder, level folder or music
/// folder can never make the game touch files elsewhere. Only regular files are read or replaced.
/// </summary>
public static class DataFolder
{
    /// <summary>
    /// The first link on the way from the data folder to <paramref name="path"/>; null when there is
    /// none, the path lies elsewhere, or no data folder is chosen yet (nothing lies inside it then).
    /// </summary>
    public static string? LinkOnTheWay(string path) =>
        Global.DataRoot.Length > 0 && FileKinds.IsInside(Global.DataRoot, path) ? FileKinds.FirstLinkBelow(Global.DataRoot, path) : null;

    /// <summary>Why <paramref name="path"/> is not read: a link on the way to it, or it is no regular file; null when it may be read (or is missing).</summary>
    public static string? ReadRefusal(string path)
    {
        if (LinkOnTheWay(path) is { } link) return LinkProblem(path, link);
        return FileKinds.Of(path) switch
        {
            FileKind.Link => "is a link; links are not followed",
            FileKind.Folder or FileKind.Other => "is not a regular file",
            _ => null,
        };
    }

    /// <summary>Refuses, with an error saying why, to write <paramref name="path"/> through a link or over anything but a regular file.</summary>
    public static void CheckWritable(string path)
    {
        if (LinkOnTheWay(path) is { } link) throw new IOException($"'{path}' {LinkProblem(path, link)}; nothing is written there");
        if (FileKinds.Of(path) is not (FileKind.Missing or FileKind.Regular)) throw new IOException($"'{path}' is not a regular file; it is not written over");
    }

    /// <summary>Whether the folder may be listed: it lies on no link below the data folder and is no link itself.</summary>
    public static bool MayList(string folder) => LinkOnTheWay(folder) == null && !FileKinds.IsLink(folder);

    public static string LinkProblem(string path, string link) =>
        link == Path.GetFullPath(path) ? "is a link, and links below the data folder are not followed"
        : $"lies behind the link '{link}', and links below the data folder are not followed";
}
