namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>One edit that damages a file's bytes.</summary>
public interface IFileMutation
{
    byte[] Apply(byte[] data);
}
