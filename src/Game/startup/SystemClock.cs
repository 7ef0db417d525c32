/*
 * Serves local time through a shared, stateless instance.
 */
namespace TrapForge.Game.Startup;

/// <summary>The computer's local clock.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    /// <summary>
    /// Read afresh at each access.
    /// </summary>
    public DateTime Now => DateTime.Now;
}
