using Microsoft.Extensions.Options;

namespace TrapForge.Server.Checks;

/// <summary>
/// Runs the clear checks of this server: claims queued clears while fewer than
/// <see cref="PlazaSettings.Checks"/> run, renews the claims of those running, and applies each
/// verdict. It looks at the queue when a clear is queued here and every
/// <see cref="ClearCheckSettings.QueuePoll"/> besides, for clears queued on other servers or left
/// by a stopped one. A check that cannot run (no game to start, the database away) is tried again later.
/// </summary>
public sealed class ClearCheckWorker(IServiceScopeFactory scopes, ClearQueueSignal signal, GameReplayRunner runner, IOptions<PlazaSettings> options, ILogger<ClearCheckWorker> logger)
    : BackgroundService
{
    private static readonly TimeSpan RetryAfter = TimeSpan.FromMinutes(1);

    /// <summary>Names this process in the claims it makes.</summary>
    private readonly string _server = $"{Environment.MachineName[..Math.Min(20, Environment.MachineName.Length)]}/{Environment.ProcessId}/{Guid.NewGuid():N}";

    private readonly Dictionary<long, Task> _running = [];

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        var settings = options.Value.ClearCheck;
        var renewEvery = settings.ClaimTime / 3;
        var lastRenewal = DateTime.UtcNow;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                foreach (var done in _running.Where(r => r.Value.IsCompleted).Select(r => r.Key).ToList()) _running.Remove(done);
                if (DateTime.UtcNow - lastRenewal >= renewEvery && _running.Count > 0)
                {
                    await WithQueueAsync(queue => queue.RenewAsync(_server, _running.Keys.ToList(), settings.ClaimTime, stop));
                    lastRenewal = DateTime.UtcNow;
                }
                var free = options.Value.Checks - _running.Count;
                if (free > 0)
                    foreach (var job in await WithQueueAsync(queue => queue.ClaimAsync(_server, free, settings.ClaimTime, stop)))
                        _running[job.ClearId] = Task.Run(() => CheckAsync(job, stop), CancellationToken.None);
            }
            catch (Exception e) when (!stop.IsCancellationRequested)
            {
                logger.LogWarning(e, "the clear check queue cannot be read now; the worker tries again");
            }
            var wake = new List<Task> { signal.WaitAsync(Min(settings.QueuePoll, renewEvery), stop) };
            wake.AddRange(_running.Values);
            await Task.WhenAny(wake);
        }
        await Task.WhenAll(_running.Values);
    }

    private async Task CheckAsync(ClearJob job, CancellationToken stop)
    {
        try
        {
            var (replay, archive) = await WithQueueAsync(async queue => (await queue.BytesAsync(job.ReplayHash, stop), await queue.BytesAsync(job.ArchiveHash, stop)));
            var verdict = await runner.RunAsync(job, replay, archive, stop);
            if (verdict.Kind == ReplayVerdictKind.Unavailable)
            {
                logger.LogError("clear {Clear} cannot be checked now: {Reason}; it is tried again in {Minutes} min", job.ClearId, verdict.Reason, RetryAfter.TotalMinutes);
                await WithQueueAsync(queue => queue.ReleaseAsync(_server, job.ClearId, RetryAfter, stop));
                return;
            }
            await using var scope = scopes.CreateAsyncScope();
            await scope.ServiceProvider.GetRequiredService<ClearOutcomes>().ApplyAsync(_server, job, verdict, stop);
            logger.LogInformation("clear {Clear} of map {Map} version {Version}: {Verdict} {Reason}", job.ClearId, job.MapId, job.Version, verdict.Kind, verdict.Reason);
        }
        catch (Exception e) when (!stop.IsCancellationRequested)
        {
            // its claim runs out, and the clear is checked again
            logger.LogWarning(e, "clear {Clear} could not be checked; its claim runs out and it is checked again", job.ClearId);
        }
        catch (OperationCanceledException) { }
    }

    private async Task<T> WithQueueAsync<T>(Func<ClearQueue, Task<T>> use)
    {
        await using var scope = scopes.CreateAsyncScope();
        return await use(scope.ServiceProvider.GetRequiredService<ClearQueue>());
    }

    private async Task WithQueueAsync(Func<ClearQueue, Task> use)
    {
        await using var scope = scopes.CreateAsyncScope();
        await use(scope.ServiceProvider.GetRequiredService<ClearQueue>());
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;
}
