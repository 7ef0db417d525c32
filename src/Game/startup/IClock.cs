namespace TrapForge.Game.Startup;

/// <summary>The local date and time, for the few rules that go by the calendar; tests fix it.</summary>
public interface IClock
{
    DateTime Now { get; }
}
