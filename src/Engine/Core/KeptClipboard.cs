namespace TrapForge.Engine;

/// <summary>A clipboard of the run's own, for hosts without a system clipboard (headless runs, tests): it keeps the last text.</summary>
public sealed class KeptClipboard : IClipboard
{
    public string? Text { get; private set; }

    public bool SetText(string text)
    {
        Text = text;
        return true;
    }
}
