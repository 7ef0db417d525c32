using System.Threading;
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Plaza;

/// <summary>
/// Clears for the leaderboards, kept in "PlazaOutbox/" in the data folder until the plaza has them:
/// one replay file per clear, named after the map's code ("ABC-DEF-GHJ.1a2b3c4d5e6f.replay"),
/// written atomically. A clear that could not be sent (no answer, the server busy or failing) is kept
/// there and goes out when the plaza is next reached: after any request of a page that got its
/// answer (<see cref="PlazaJobs"/>) and after a clear is submitted. One the server then refuses for
/// good (another version of the map, a damaged replay) is dropped with one log line.
/// </summary>
public static class PlazaOutbox
{
    public const string FolderName = "PlazaOutbox";
    private const string Extension = ".replay";

    /// <summary>The line for a clear that waits in the outbox.</summary>
    public const string KeptText = "暂时连不上地图广场：成绩已保存，下次连上时自动提交";

    private static int _sending;

    public static string Folder => Global.DataRoot + "/" + FolderName;

    /// <summary>The clears waiting, oldest first, with the code each is for.</summary>
    public static IReadOnlyList<(string Code, string File)> Pending()
    {
        if (!Directory.Exists(Folder) || !DataFolder.MayList(Folder)) return [];
        return new DirectoryInfo(Folder).EnumerateFiles("*" + Extension)
            .Where(f => !DataFileNames.IsLeftOut(f.Name) && FileKinds.IsRegularFile(f.FullName))
            .OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)
            .Select(f => (f.Name[..f.Name.IndexOf('.')], f.FullName))
            .ToList();
    }

    /// <summary>
    /// Sends the replay of a clear of <paramref name="code"/>'s map, then whatever waits in the outbox.
    /// The answer is the clear as the server took it ("checking" until replayed). When the plaza
    /// cannot take it now, the clear is kept in the outbox and a <see cref="PlazaException"/> with
    /// <see cref="KeptText"/> is thrown; a refusal throws the server's reason and nothing is kept.
    /// </summary>
    public static async Task<ClearView> SubmitAsync(PlazaClient client, string code, string replayFile, CancellationToken cancel)
    {
        try
        {
            var clear = await client.SubmitClearAsync(code, replayFile, cancel).ConfigureAwait(false);
            SendPending(client);
            return clear;
        }
        catch (PlazaException e) when (e.IsTransient)
        {
            Keep(code, replayFile);
            Debug.Log($"plaza: the clear of {code} waits in the outbox: {e.Message}");
            throw new PlazaException(KeptText + "（" + e.Message + "）", e.Status, inner: e);
        }
    }

    /// <summary>Copies the replay into the outbox atomically; the file it is kept as.</summary>
    public static string Keep(string code, string replayFile)
    {
        if (MapNames.ProblemWith(code) != null || code.Contains('.')) throw new PlazaException($"“{code}”不是地图代码");
        try
        {
            var bytes = RegularFile.ReadAllBytes(replayFile, PlazaWire.MaxClearBytes);
            Directory.CreateDirectory(Folder);
            var kept = $"{Folder}/{code.Trim()}.{Guid.NewGuid().ToString("N")[..12]}{Extension}";
            RecordFiles.CheckWritable(kept);
            AtomicFile.WriteAllBytes(kept, bytes);
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlazaException("成绩无法保存：" + IoFailureText.Of(e), inner: e);
        }
    }

    /// <summary>
    /// Sends what waits in the outbox, one clear after another, on the thread pool; returns at once.
    /// Only one sending runs at a time; it stops at the first clear that cannot be sent now.
    /// </summary>
    public static void SendPending(PlazaClient client)
    {
        if (Pending().Count == 0 || Interlocked.Exchange(ref _sending, 1) == 1) return;
        _ = Task.Run(async () =>
        {
            try { await SendAllAsync(client).ConfigureAwait(false); }
            finally { Interlocked.Exchange(ref _sending, 0); }
        });
    }

    /// <summary>Sends every waiting clear now; the ones left waiting (the plaza went out of reach).</summary>
    public static async Task<int> SendAllAsync(PlazaClient client)
    {
        var pending = Pending();
        for (var i = 0; i < pending.Count; i++)
        {
            var (code, file) = pending[i];
            try
            {
                var clear = await client.SubmitClearAsync(code, file, CancellationToken.None).ConfigureAwait(false);
                Debug.Log($"plaza: a kept clear of {code} was sent (clear {clear.Id})");
                Drop(file);
            }
            catch (PlazaException e) when (e.IsTransient)
            {
                return pending.Count - i;
            }
            catch (PlazaException e)
            {
                Debug.LogWarning($"plaza: a kept clear of {code} was refused and is dropped: {e.Message}");
                Drop(file);
            }
        }
        return 0;
    }

    private static void Drop(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"plaza: the kept clear '{file}' could not be removed: {e.Message}"); }
    }
}
