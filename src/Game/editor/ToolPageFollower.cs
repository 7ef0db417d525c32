using TrapForge.Engine;
using TrapForge.Game.Editor.Items;

namespace TrapForge.Game.Editor;

/// <summary>
/// Keeps the tool panel's page and the editor's mode in step: item-setting mode shows the
/// item-setting page and every other mode the tile palette page; showing a page by its button
/// chooses the mode that goes with it. Leaving item-setting mode closes an open property panel.
/// </summary>
public sealed class ToolPageFollower : Component, IStart, IUpdate
{
    public const int PalettePage = 0;

    public ChangeLayout? Pages;
    public EditManager? Modes;
    public ItemBaseDataManager? Panel;

    // the condition and action editors clear the item-setting flag while their choosers are open, so
    // that presses switch no cell; the mode only ends when another mode is chosen
    private bool InItemMode =>
        GEditor.ModeName == "item" || (Panel?.OpenPanel != null && !GEditor.IsEdit && !GEditor.IsEraser && !GEditor.AdjustCamera);

    public void Start()
    {
        if (Pages != null) Pages.PageShown = Shown;
    }

    public void Update()
    {
        if (Pages == null) return;
        var wanted = InItemMode ? ChangeLayout.ItemSettingPage : PalettePage;
        if (Pages.Current != wanted) Pages.SetLayout(wanted);
    }

    private void Shown(int page)
    {
        if (page == ChangeLayout.ItemSettingPage)
        {
            if (!InItemMode) Modes?.SetEditTrap();
            return;
        }
        if (InItemMode) Modes?.SetEdit();
        if (Panel?.OpenPanel != null) Panel.Close(false);
    }
}
