using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// The editor's mode flags, static so every editor component reads the same state; they keep their
/// values across scene loads. Only the flags that gate the item property panel live here so far.
/// </summary>
public sealed class GEditor : Component
{
    /// <summary>Item-setting mode: a press on a placed tile opens its property panel.</summary>
    public static bool IsEditTrapSetting;

    /// <summary>The item-setting page of the tool panels is not the one shown: presses open no property panel.</summary>
    public static bool IsFinishedEditTrapSetting;
}
