using System.Collections.Concurrent;
using System.Threading;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Plaza;

/// <summary>
/// The plaza work of one page: a page (or result screen) adds this component to an object of its
/// scene and starts its requests here. The work runs on the thread pool against the client of the
/// address in force (<see cref="PlazaAddress"/>; one client per address and data folder); outcomes
/// wait in this component's queue, which its Update drains once per frame on the main thread, so a
/// page polls <see cref="PlazaJob{T}.IsDone"/> or passes completions, and no frame ever waits for the
/// network. Leaving the page destroys the component, which cancels every job it started (as
/// <see cref="CancelAll"/> does); their outcomes are dropped (a disposable one is disposed). After
/// work that got its answers, the clears waiting in the outbox are sent (<see cref="PlazaOutbox"/>).
/// </summary>
public sealed class PlazaJobs : Component, IUpdate, IDestroyHandler
{
    private static readonly object ClientsGate = new();
    private static readonly Dictionary<(string Root, Uri Address), PlazaClient> Clients = new();

    private readonly ConcurrentQueue<Action> _arrived = new();
    private readonly List<IPlazaJob> _started = new();

    /// <summary>
    /// Starts <paramref name="work"/> off the main thread. Its result goes to <paramref name="done"/>
    /// and a failure to <paramref name="failed"/>, both on the main thread; with no plaza address set
    /// (or a refused one) the job fails with the reason. A failure that is no <see cref="PlazaException"/>
    /// is logged and shown as the plaza being out of reach.
    /// </summary>
    public PlazaJob<T> Start<T>(Func<PlazaClient, CancellationToken, Task<T>> work, Action<T>? done = null, Action<PlazaException>? failed = null)
    {
        var job = new PlazaJob<T>(done, failed);
        var token = job.Token;
        _started.Add(job);
        _ = Task.Run(async () =>
        {
            try
            {
                var client = CurrentClient();
                var result = await work(client, token).ConfigureAwait(false);
                if (token.IsCancellationRequested) (result as IDisposable)?.Dispose();
                else _arrived.Enqueue(() => Deliver(job, result));
                PlazaOutbox.SendPending(client);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested) { /* the page is gone, or the job was cancelled */ }
            catch (PlazaException e) { _arrived.Enqueue(() => job.Fail(e)); }
            catch (Exception e)
            {
                Debug.LogError($"plaza: a request failed unexpectedly: {e}");
                _arrived.Enqueue(() => job.Fail(PlazaException.Unreachable(e.Message, inner: e)));
            }
        }, CancellationToken.None);
        return job;
    }

    /// <summary>Hands the result to its job; one that came for a cancelled job is dropped, a staged download with its files.</summary>
    private static void Deliver<T>(PlazaJob<T> job, T result)
    {
        if (job.IsCancelled) (result as IDisposable)?.Dispose();
        else job.Succeed(result);
    }

    public void Update()
    {
        while (_arrived.TryDequeue(out var deliver)) deliver();
        _started.RemoveAll(job => job.IsDone);
    }

    /// <summary>Cancels every job started here so far (a job that is done stays as it is); later ones start afresh.</summary>
    public void CancelAll()
    {
        foreach (var job in _started) job.Cancel();
        _started.Clear();
        // what already arrived is handed to its cancelled job, which drops it
        while (_arrived.TryDequeue(out var deliver)) deliver();
    }

    public void OnDestroy() => CancelAll();

    /// <summary>The client of the address in force for this data folder, made on first use (which reads or makes the key).</summary>
    public static PlazaClient CurrentClient()
    {
        var address = PlazaAddress.Resolve(out var problem) ?? throw new PlazaException(problem);
        var place = (Global.DataRoot, address);
        lock (ClientsGate)
        {
            if (!Clients.TryGetValue(place, out var client)) Clients[place] = client = new PlazaClient(address);
            return client;
        }
    }
}
