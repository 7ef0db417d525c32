namespace TrapForge.Game.Play;

/// <summary>When the on-screen stick and buttons are shown.</summary>
public enum TouchControlsMode
{
    /// <summary>Out of sight (but pressable) until first pressed, then shown for the rest of the process.</summary>
    Auto,

    /// <summary>Always shown.</summary>
    On,

    /// <summary>Never shown and not pressable: keyboard and gamepad only.</summary>
    Off,
}
