using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// Lets the pointer drag a UI element: put on a panel's title bar with the panel as
/// <see cref="Target"/>, the whole panel follows. With <see cref="m_isPrecision"/> the element keeps
/// its offset to the pointer; without, its pivot jumps to the pointer. The element is kept inside the
/// window, so it can always be grabbed again.
/// </summary>
public sealed class UIDragByBrenn : UiControl, IStart
{
    public bool m_isPrecision = true;
    public Vec3 m_offset;
    /// <summary>The element moved; its own rectangle when not set.</summary>
    public RectTransform? Target;

    private RectTransform? m_rt;

    public void Start() => m_rt = Target ?? RectTransform;

    protected override bool ReceivesDrag => true;

    protected override void HandleBeginDrag(Vec2 position)
    {
        m_rt ??= Target ?? RectTransform;
        var pivot = PivotPoint(m_rt);
        m_offset = m_isPrecision ? new Vec3(pivot.X - position.X, pivot.Y - position.Y, 0) : Vec3.Zero;
        HandleDrag(position);
    }

    protected override void HandleDrag(Vec2 position)
    {
        if (m_rt == null || !float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        var wanted = new Vec2(position.X + m_offset.X, position.Y + m_offset.Y);
        var k = m_rt.Scale;
        var rect = m_rt.ScreenRect;
        var pivot = PivotPoint(m_rt);
        var dx = wanted.X - pivot.X;
        var dy = wanted.Y - pivot.Y;
        // keep the element on the window
        var width = Scene.Services.ScreenWidth;
        var height = Scene.Services.ScreenHeight;
        dx = Math.Clamp(dx, -rect.X, Math.Max(-rect.X, width - rect.XMax));
        dy = Math.Clamp(dy, -rect.Y, Math.Max(-rect.Y, height - rect.YMax));
        m_rt.AnchoredPosition += new Vec2(dx / k, dy / k);
    }

    private static Vec2 PivotPoint(RectTransform rt)
    {
        var r = rt.ScreenRect;
        return new Vec2(r.X + r.Width * rt.Pivot.X, r.Y + r.Height * rt.Pivot.Y);
    }
}
