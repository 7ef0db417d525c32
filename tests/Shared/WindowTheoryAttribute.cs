namespace TrapForge.Tests.Shared;

/// <summary>A table of cases that need the game's window: skipped, saying why, where Xvfb is not installed.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!GameProcess.HasXvfb) Skip = WindowFactAttribute.NoXvfb;
    }
}
