namespace TrapForge.Engine;

/// <summary>
/// A run of a frame's draw commands (<see cref="Start"/> to <see cref="End"/>, exclusive) that one
/// renderer made and that makes the same picture for as long as its <see cref="Version"/> stays the
/// same: a backend may keep that picture and show it again instead of drawing the commands anew.
/// Versions are unique across the run, so a new layer never takes an old one's picture.
/// </summary>
public readonly record struct DrawLayer(int Id, long Version, int Start, int End);
