namespace TrapForge.Engine;

/// <summary>One direction of a layout: along a row (horizontal) or down a column (vertical).</summary>
public enum Axis { Horizontal, Vertical }
