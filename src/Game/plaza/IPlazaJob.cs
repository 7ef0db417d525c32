namespace TrapForge.Game.Plaza;

/// <summary>A job as its page sees it, whatever it gives: done or not, and how to cancel it.</summary>
internal interface IPlazaJob
{
    bool IsDone { get; }
    void Cancel();
}
