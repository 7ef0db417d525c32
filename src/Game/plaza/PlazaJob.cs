using System.Threading;

namespace TrapForge.Game.Plaza;

/// <summary>
/// One piece of plaza work started by <see cref="PlazaJobs"/>. Its state changes only on the main
/// thread, when its page's <see cref="PlazaJobs"/> hands the outcome over at the start of a frame:
/// then <see cref="IsDone"/> turns true with <see cref="Result"/> or <see cref="Error"/>, and the
/// completion given to Start runs. A cancelled job is done with neither and runs no completion.
/// </summary>
public sealed class PlazaJob<T> : IPlazaJob
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly Action<T>? _done;
    private readonly Action<PlazaException>? _failed;

    internal PlazaJob(Action<T>? done, Action<PlazaException>? failed)
    {
        _done = done;
        _failed = failed;
    }

    public bool IsDone { get; private set; }
    public bool IsCancelled { get; private set; }
    public T? Result { get; private set; }
    public PlazaException? Error { get; private set; }

    internal CancellationToken Token => _cancel.Token;

    /// <summary>Stops the work where it stands; its outcome, should it still come, is dropped.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        IsDone = true;
        IsCancelled = true;
        _cancel.Cancel();
    }

    internal void Succeed(T result)
    {
        if (IsDone) return;
        (IsDone, Result) = (true, result);
        _cancel.Dispose();
        _done?.Invoke(result);
    }

    internal void Fail(PlazaException error)
    {
        if (IsDone) return;
        (IsDone, Error) = (true, error);
        _cancel.Dispose();
        _failed?.Invoke(error);
    }
}
