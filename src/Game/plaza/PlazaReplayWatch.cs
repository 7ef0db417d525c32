using System.Diagnostics;
using System.Threading;
using TrapForge.Engine;
using TrapForge.Game.Replay;
using Debug = TrapForge.Engine.Debug;

namespace TrapForge.Game.Plaza;

/// <summary>
/// "观看" on a map's leaderboard: the clear's replay and the map's archive are fetched into a folder
/// of their own, then a copy of the game plays them in its window (<c>--replay FILE --replay-map
/// ARCHIVE</c>, which works in a temporary data folder and writes nothing of the player's). The
/// folder goes when that window closes.
/// </summary>
public sealed class PlazaReplayWatch
{
    private Process? _watching;

    /// <summary>On a worker thread: both files, in a new folder that is removed again when a download fails.</summary>
    public async Task<PlazaWatchFiles> FetchAsync(PlazaClient client, string code, long clearId, CancellationToken cancel)
    {
        var folder = ReplayTempFolders.CreateWatchFolder();
        try
        {
            var replay = Path.Combine(folder, "clear.replay");
            var archive = Path.Combine(folder, "map.zip");
            await File.WriteAllBytesAsync(replay, await client.ClearReplayAsync(code, clearId, cancel), cancel);
            await client.DownloadArchiveAsync(code, archive, cancel);
            return new PlazaWatchFiles(folder, replay, archive);
        }
        catch
        {
            Remove(folder);
            throw;
        }
    }

    /// <summary>Starts the window that plays <paramref name="files"/>; the reason shown to the player when it cannot start, else null.</summary>
    public string? Play(PlazaWatchFiles files)
    {
        if (_watching is { HasExited: false })
        {
            Remove(files.Folder);
            return "已经有一段录像在播放，请先关闭它的窗口";
        }
        if (ChildGame.StartInfo(["--replay", files.Replay, "--replay-map", files.Archive]) is not { } start)
        {
            Remove(files.Folder);
            Debug.LogWarning("a plaza clear cannot be watched: this game cannot start a copy of itself here");
            return "无法打开播放窗口";
        }
        try
        {
            var process = new Process { StartInfo = start, EnableRaisingEvents = true };
            process.Exited += (_, _) => Remove(files.Folder);
            process.Start();
            _watching = process;
            Debug.Log($"a plaza clear's replay plays in a window of its own: '{files.Replay}'");
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Remove(files.Folder);
            Debug.LogWarning($"a plaza clear's replay cannot be played: {e.Message}");
            return "无法打开播放窗口";
        }
    }

    private static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"the watch folder '{folder}' is left: {e.Message}"); }
    }
}
