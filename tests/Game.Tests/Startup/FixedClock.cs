using TrapForge.Game.Startup;

namespace TrapForge.Game.Tests.Startup;

public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime Now { get; } = now;
}
