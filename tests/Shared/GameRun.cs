namespace TrapForge.Tests.Shared;

/// <summary>What one run of the executable left behind.</summary>
/// <param name="StateJson">The --state-out file's text, when the run wrote it.</param>
/// <param name="ScreenshotPath">The --screenshot file, when the run wrote it.</param>
public sealed record GameRun(int ExitCode, string Stdout, string Stderr, string? StateJson, string? ScreenshotPath)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}
