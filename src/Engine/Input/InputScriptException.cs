namespace TrapForge.Engine;

/// <summary>A script event that cannot be carried out in the run it was written for (a click on a control that is not there).</summary>
public sealed class InputScriptException(int frame, string message) : Exception($"input script frame {frame}: {message}")
{
    /// <summary>The frame whose event failed.</summary>
    public int Frame { get; } = frame;
}
