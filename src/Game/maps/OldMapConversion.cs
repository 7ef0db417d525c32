using System.Collections;
using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// Turns a map of the older single-file form ("Main.json", all levels in one file) into one level
/// file per level, "1.json" on in the old order, one level a frame so the progress can show. A file
/// that cannot be read, or a write that fails, ends the conversion with <see cref="Failure"/> set:
/// "Main.json" then stays, and the files written so far stay too.
/// </summary>
public sealed class OldMapConversion(string mapFolder, Action<string> showProgress)
{
    public const string OldFileName = "Main.json";

    public string OldFile => mapFolder + "/" + OldFileName;

    /// <summary>Levels written so far.</summary>
    public int Written { get; private set; }

    /// <summary>Why the conversion stopped, or null when it ran to the end.</summary>
    public string? Failure { get; private set; }

    public static bool IsNeeded(string mapFolder) => File.Exists(mapFolder + "/" + OldFileName);

    /// <summary>The percentage shown after <paramref name="written"/> of <paramref name="total"/> levels; a map of no level counts as done.</summary>
    public static int Percent(int written, int total) => total <= 0 ? 100 : written * 100 / total;

    /// <summary>A routine that converts, then deletes "Main.json" when every level was written.</summary>
    public IEnumerator Run()
    {
        showProgress("0%");
        AllMaps? old;
        try { old = LevelJson.ReadFile(OldFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            Fail($"'{OldFile}' cannot be read: {e.Message}");
            yield break;
        }
        if (old == null)
        {
            Fail($"'{OldFile}' holds no levels");
            yield break;
        }
        var folder = mapFolder + "/Maps";
        for (var i = 0; i < old.Maps.Count; i++)
        {
            try
            {
                Directory.CreateDirectory(folder);
                LevelJson.WriteFile(new AllMaps { Maps = { old.Maps[i] } }, folder + "/" + (i + 1) + ".json");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail($"level {i + 1} of '{OldFile}' cannot be written: {e.Message}");
                yield break;
            }
            Written++;
            showProgress(Percent(Written, old.Maps.Count) + "%");
            yield return null;
        }
        try { File.Delete(OldFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"'{OldFile}' was converted but cannot be deleted: {e.Message}");
            yield break;
        }
        Debug.Log($"old map conversion: '{OldFile}' became {Written} level files");
    }

    private void Fail(string reason)
    {
        Failure = reason;
        Debug.LogError($"old map conversion: {reason}; the old file is kept");
        showProgress("转换失败，旧地图文件已保留");
    }
}
