using TrapForge.Engine;
using TrapForge.Game.Events;

namespace TrapForge.Game.Editor;

/// <summary>
/// One cell on the clipboard: where it lies from the copied rectangle's lower-left corner, its tile's
/// name and the cell's store entries (the script a copy of its own).
/// </summary>
public readonly record struct CopiedCell(int Dx, int Dy, string TileName, bool? Fake, int? Angle, int? Scale, EventTable? Script);
