namespace TrapForge.Game.Replay;

/// <summary>How a run ended: the frame of its last door counted from the run's first frame, its time in seconds and the lives left.</summary>
public readonly record struct RunFinish(int Frame, int Seconds, int Lives)
{
    public override string ToString() => $"frame {Frame}, {Seconds} s, {Lives} lives";
}
