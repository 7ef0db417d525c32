namespace TrapForge.Engine;

/// <summary>Where a text line sits inside its rectangle from top to bottom.</summary>
public enum VerticalAlign { Top, Middle, Bottom }
