namespace TrapForge.Engine;

/// <summary>The scene's canvases, pointer routing and keyboard focus. (Filled in by the UI work.)</summary>
public sealed class UiRoot
{
    private readonly List<Canvas> _canvases = new();

    internal void Add(Canvas c) => _canvases.Add(c);
    internal void Remove(Canvas c) => _canvases.Remove(c);

    /// <summary>True when the pointer is over an interactive or blocking UI element this frame.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>Frame step 1b: route this frame's pointer and keys to controls.</summary>
    internal void ProcessInput(InputState input) { IsPointerOverUi = false; }

    /// <summary>Frame step 6c: draw every canvas in order.</summary>
    internal void Draw(DrawList list) { }
}
