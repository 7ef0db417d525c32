namespace TrapForge.Engine;

/// <summary>How a toggle shows itself: a check box, or a button that is marked while it is on (a toolbar's modes).</summary>
public enum ToggleLook { Checkbox, Button }
