namespace TrapForge.Server.Checks;

/// <summary>Wakes this server's check worker when a clear was queued here, so it need not wait for its next look at the queue.</summary>
public sealed class ClearQueueSignal
{
    private readonly SemaphoreSlim _queued = new(0, 1);

    public void Notify()
    {
        try { _queued.Release(); }
        catch (SemaphoreFullException) { /* the worker is woken already */ }
    }

    /// <summary>Waits for a <see cref="Notify"/>, at most <paramref name="timeout"/>.</summary>
    public Task WaitAsync(TimeSpan timeout, CancellationToken cancel) => _queued.WaitAsync(timeout, cancel);
}
