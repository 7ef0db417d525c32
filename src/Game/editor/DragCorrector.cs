using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>Scales the UI's drag threshold to the screen's density, so a drag needs the same finger travel on every screen.</summary>
public sealed class DragCorrector : Component, IStart
{
    /// <summary>Density assumed when the platform does not tell it.</summary>
    public const float UnknownDpi = 96;

    public int baseTH = 6;
    public int basePPI = 210;
    public int dragTH;

    public void Start()
    {
        dragTH = Threshold(Scene.Services.ScreenDpi, baseTH, basePPI);
        Scene.Ui.EventSystem.DragThreshold = dragTH;
    }

    /// <summary>Pixels of travel at a density: baseTH at basePPI, in proportion elsewhere, truncated.</summary>
    public static int Threshold(float dpi, int baseTH, int basePPI)
    {
        if (!(dpi > 0)) dpi = UnknownDpi;
        // the density as a whole number; one beyond the int range (an infinite one) wraps to the lowest int
        var density = dpi >= 2147483648f ? int.MinValue : (int)dpi;
        return basePPI == 0 ? 0 : (int)((long)density * baseTH / basePPI);
    }
}
