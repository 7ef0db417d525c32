namespace TrapForge.Server;

/// <summary>How a clear check runs the game ("Plaza:ClearCheck").</summary>
public sealed class ClearCheckSettings
{
    /// <summary>
    /// The program and the arguments before the game's options. Empty for the dotnet host with
    /// TrapForge.dll of <see cref="PlazaSettings.GameFolder"/>; tests name a stand-in here.
    /// </summary>
    public string[] Command { get; set; } = [];

    /// <summary>The wall time a check may take besides twice its run's own length.</summary>
    public TimeSpan BaseTimeLimit { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>The memory a check's game may use (resident, in MiB); past it the game is stopped and the clear refused.</summary>
    public int MemoryLimitMiB { get; set; } = 2048;

    /// <summary>How long a claim on a queued clear holds without renewal; a stopped server's checks pass to others after it.</summary>
    public TimeSpan ClaimTime { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How often an idle worker looks at the queue for clears queued by other servers.</summary>
    public TimeSpan QueuePoll { get; set; } = TimeSpan.FromSeconds(2);
}
