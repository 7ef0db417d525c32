using System.Collections;

namespace TrapForge.Engine;

/// <summary>A running routine. Yield <c>null</c> for the next frame, a <see cref="WaitForSeconds"/>,
/// another routine (nested), a <see cref="Coroutine"/> or an <see cref="AsyncOperation"/> to wait for it.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    internal Component Owner { get; }
    internal int StartFrame { get; init; }
    public bool IsDone { get; private set; }
    internal float WaitUntil { get; set; }
    internal object? WaitingFor { get; set; }

    public void Stop() => IsDone = true;

    /// <summary>Runs the routine until its next yield. Returns false when it has finished.</summary>
    internal bool Advance(float now)
    {
        if (IsDone) return false;
        if (WaitingFor is Coroutine c && !c.IsDone) return true;
        if (WaitingFor is AsyncOperation op && !op.IsDone) return true;
        if (now + 1e-4f < WaitUntil) return true; // tolerate float drift of summed frame steps
        WaitingFor = null;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext()) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested: _stack.Push(nested); continue;
                case WaitForSeconds w: WaitUntil = now + w.Seconds; return true;
                case Coroutine other: WaitingFor = other; return true;
                case AsyncOperation asyncOp: WaitingFor = asyncOp; return true;
                default: return true;
            }
        }
        IsDone = true;
        return false;
    }
}

/// <summary>Suspends a routine for a number of scaled game seconds.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
