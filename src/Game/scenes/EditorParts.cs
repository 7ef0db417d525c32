using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The editor scene's level, camera and tools, made first: its bars, panels, dialogs and keys are
/// wired to them. <see cref="Tools"/> is the object that carries the editing tools.
/// </summary>
public sealed record EditorParts(
    Camera Camera,
    CameraManager CameraManager,
    MapGridDraw Grid,
    PlayViewFrame PlayView,
    List<PaletteEntry> Palette,
    MapManager Manager,
    Order Order,
    GameObject Tools,
    EditManager Modes,
    LevelEditor Editor,
    CopyPasteTool Clipboard,
    LevelAutosave Autosave,
    EditorPanels Panels);
