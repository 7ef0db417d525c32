using System.Threading;
using TrapForge.Engine;

namespace TrapForge.Game.Plaza;

/// <summary>
/// A start of a plaza map, for the plaza's count of plays and attempts: sent on the thread pool when
/// 下载并游玩 starts the map, so it outlives the page that asked. A failure is only logged: a play
/// that is not counted costs the player nothing.
/// </summary>
public static class PlazaPlays
{
    public static void Count(string code) => _ = Task.Run(async () =>
    {
        try { await PlazaJobs.CurrentClient().PlayAsync(code, CancellationToken.None).ConfigureAwait(false); }
        catch (PlazaException e) { Debug.LogWarning($"plaza: the play of {code} is not counted: {e.Message}"); }
        catch (Exception e) { Debug.LogError($"plaza: the play of {code} is not counted: {e}"); }
    });
}
