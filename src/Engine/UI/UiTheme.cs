namespace TrapForge.Engine;

/// <summary>
/// Default colours of the controls: dark blue surfaces with warm yellow accents. Controls copy these
/// when they are created, so a scene may change the theme before building its UI, or any control after.
/// </summary>
public static class UiTheme
{
    public static Color Panel { get; set; } = new(24, 32, 58);
    public static Color Surface { get; set; } = new(36, 48, 84);
    public static Color SurfaceLight { get; set; } = new(52, 68, 112);
    public static Color FieldBackground { get; set; } = new(14, 20, 40);
    public static Color Border { get; set; } = new(70, 88, 136);
    public static Color Accent { get; set; } = new(247, 196, 72);
    public static Color AccentDark { get; set; } = new(196, 140, 40);
    public static Color Text { get; set; } = new(240, 236, 224);
    public static Color TextMuted { get; set; } = new(140, 150, 178);
    public static Color Selection { get; set; } = new(247, 196, 72, 90);

    // tints a button multiplies into its graphic; normal is a little dim so hover can brighten
    public static Color ButtonNormal { get; set; } = new(225, 225, 225);
    public static Color ButtonHover { get; set; } = Color.White;
    public static Color ButtonPressed { get; set; } = new(170, 170, 170);
    public static Color ButtonDisabled { get; set; } = new(120, 120, 120, 160);

    /// <summary>Font size of control texts, in reference pixels.</summary>
    public static float FontSize { get; set; } = 24f;
}
