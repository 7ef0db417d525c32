using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Desktop;

/// <summary>
/// --export-map and --import-map: the map library's export and import, without a window. Each
/// prints the line the player would see and ends with 0 on success, <see cref="Program.UsageError"/>
/// when the map or the path does not exist (or the path names a FIFO, a socket or a device), and <see cref="Failed"/> when the archive or folder is
/// refused or the work fails. A name clash is refused, as there is no one to ask.
/// </summary>
public static class MapTransferRun
{
    public const int Failed = 1;

    public static int Export(string name)
    {
        var folder = MapNames.FolderOf(name);
        if (folder == null || !Directory.Exists(folder))
            return Refuse($"--export-map: there is no map named '{name}' in {MapNames.MapsRoot.TrimEnd('/')}.");
        try
        {
            Console.WriteLine(MapExport.DoneText(MapExport.Export(folder)));
            return 0;
        }
        catch (MapTransferException e)
        {
            return Fail(MapExport.FailedText(e.Message));
        }
    }

    public static int Import(string path)
    {
        // a FIFO or a device is refused before it is opened: an open of a FIFO would wait for a writer for good
        switch (FileKinds.OfTarget(path))
        {
            case FileKind.Missing: return Refuse($"--import-map: '{path}' does not exist.");
            case FileKind.Other: return Refuse($"--import-map: '{path}' is {FileKinds.DescribeTarget(path)}, not a regular file or a folder.");
        }
        try
        {
            using var staged = MapImport.Stage(path);
            if (staged.NameProblem is { } problem) return Fail(MapImport.FailedText(problem));
            var folder = staged.Install(staged.Name, overwrite: false);
            Console.WriteLine(staged.InLibrary ? MapImport.AlreadyThereText(staged.Name) : MapImport.DoneText(Path.GetFileName(folder)));
            return 0;
        }
        catch (MapTransferException e)
        {
            return Fail(MapImport.FailedText(e.Message));
        }
    }

    private static int Fail(string line)
    {
        Console.Error.WriteLine(line);
        Debug.Log(line);
        return Failed;
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine(message);
        return Program.UsageError;
    }
}
