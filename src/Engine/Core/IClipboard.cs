namespace TrapForge.Engine;

/// <summary>The system clipboard's text, as the platform offers it; see <see cref="EngineServices.Clipboard"/>.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the platform refused it.</summary>
    bool SetText(string text);
}
