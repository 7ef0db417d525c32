namespace TrapForge.Tests.Shared;

/// <summary>A test that needs the game's window: skipped, saying why, where Xvfb is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoXvfb = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri); window tests need it";

    public WindowFactAttribute()
    {
        if (!GameProcess.HasXvfb) Skip = NoXvfb;
    }
}
