using TrapForge.Engine;
using TrapForge.Game.Editor.Items;

namespace TrapForge.Game.Editor;

/// <summary>
/// The page switcher of the editor's tool panels: one page shown at a time. Page 1 is the
/// item-setting page: only while it shows do presses on tiles open property panels.
/// </summary>
public sealed class ChangeLayout : Component
{
    public const int ItemSettingPage = 1;

    public List<GameObject> Layouts = new();

    /// <summary>Called after a page is shown, with its index (the editor follows with its mode).</summary>
    public Action<int>? PageShown;

    /// <summary>The page shown last, -1 before the first switch.</summary>
    public int Current { get; private set; } = -1;

    public void SetLayout(int index)
    {
        foreach (var page in Layouts) page.SetActive(false);
        if (index == ItemSettingPage) GEditor.IsFinishedEditTrapSetting = false;
        else
        {
            EventManager.Clear();
            GEditor.IsFinishedEditTrapSetting = true;
        }
        if (index < 0 || index >= Layouts.Count)
        {
            Debug.LogError($"tool panel page {index} does not exist (there are {Layouts.Count})");
            return;
        }
        Layouts[index].SetActive(true);
        var changed = Current != index;
        Current = index;
        if (changed) PageShown?.Invoke(index);
    }
}
