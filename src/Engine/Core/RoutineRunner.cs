using System.Collections;

namespace TrapForge.Engine;

/// <summary>Steps the routines of one scene once per frame, after Update.</summary>
internal sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Coroutine> _running = new();

    public RoutineRunner(Scene scene) => _scene = scene;

    public int Count => _running.Count;

    /// <summary>Starts a routine: it runs to its first yield at once, as the caller expects.</summary>
    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine) { StartFrame = Time.FrameCount };
        if (Step(co)) _running.Add(co);
        return co;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in _running) if (co.Owner == owner) co.Stop();
    }

    public void Tick()
    {
        // Routines started in this frame have already run to their first yield; they resume next frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone || co.StartFrame == Time.FrameCount) continue;
            if (!co.Owner.IsActiveAndEnabled) { if (co.Owner.Destroyed || co.Owner.GameObject.IsDestroyed) co.Stop(); continue; }
            Step(co);
        }
        _running.RemoveAll(c => c.IsDone);
    }

    /// <summary>
    /// Moves the routines of persistent objects into another scene's runner. Only those move: the
    /// scene may hold several persistent objects, each moved by its own call.
    /// </summary>
    public void TransferTo(RoutineRunner other, Func<Component, bool> keep)
    {
        foreach (var co in _running) if (!co.IsDone && keep(co.Owner)) other._running.Add(co);
        _running.RemoveAll(co => co.IsDone || keep(co.Owner));
    }

    private bool Step(Coroutine co)
    {
        try { return co.Advance(Time.TimeSinceStart); }
        catch (Exception e)
        {
            Debug.LogError($"routine of '{co.Owner.Name}' failed: {e}");
            co.Stop();
            return false;
        }
    }
}
