using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>One tile of the palette: its stable name (written into level files), its kind, its caption, its asset and the picture the editor shows for it.</summary>
public sealed record PaletteEntry(string Name, TileKind Kind, string Caption, TileBase Asset, Sprite? Picture = null);
