using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Plaza;

namespace TrapForge.Desktop;

/// <summary>
/// --plaza-download and --plaza-upload: the plaza pages' download and upload, without a window, on
/// the same code (<see cref="PlazaDownload"/>, <see cref="PlazaUpload"/>). Each prints the lines the
/// player would see and ends with 0 when done, <see cref="Failed"/> when the plaza or the map refuses
/// or the work fails (a name clash is refused, as there is no one to ask), and for a download
/// <see cref="NoSuchCode"/> when the plaza has no map of that code; an upload of a map the library
/// does not have is a usage error. Nothing runs in a frame here, so these calls may wait.
/// </summary>
public static class PlazaTransferRun
{
    public const int Failed = 1;
    public const int NoSuchCode = 2;

    public static int Download(string code)
    {
        try
        {
            using var download = PlazaDownload.FetchAsync(PlazaJobs.CurrentClient(), code, CancellationToken.None).GetAwaiter().GetResult();
            if (download.Staged.NameProblem is { } problem) return Fail(MapImport.FailedText(problem));
            var folder = download.Install(download.Staged.Name, overwrite: false);
            Console.WriteLine(download.DoneText(folder));
            return 0;
        }
        catch (PlazaException e) when (e.Status == 404)
        {
            Console.Error.WriteLine(e.Message);
            return NoSuchCode;
        }
        catch (PlazaException e) { return Fail(e.Message); }
        catch (MapTransferException e) { return Fail(MapImport.FailedText(e.Message)); }
    }

    public static int Upload(string name)
    {
        var folder = MapNames.FolderOf(name);
        if (folder == null || !Directory.Exists(folder))
        {
            Console.Error.WriteLine($"--plaza-upload: there is no map named '{name}' in {MapNames.MapsRoot.TrimEnd('/')}.");
            return Program.UsageError;
        }
        if (PlazaUpload.Refusal(folder) is { } refusal) return Fail(refusal);
        try
        {
            var client = PlazaJobs.CurrentClient();
            Console.WriteLine("上传中…");
            var upload = new PlazaUpload(folder, checkingBegins: () => Console.WriteLine(PlazaUpload.CheckingText));
            var map = upload.RunAsync(client, CancellationToken.None).GetAwaiter().GetResult();
            Console.WriteLine($"地图“{name}”已上传并通过验证，代码：{map.Code}");
            return 0;
        }
        catch (PlazaException e) { return Fail(e.Message); }
    }

    private static int Fail(string line)
    {
        Console.Error.WriteLine(line);
        Debug.Log(line);
        return Failed;
    }
}
