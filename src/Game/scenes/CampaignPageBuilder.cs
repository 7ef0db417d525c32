/*
 * Builds the level selection dialog from the campaign's level list, grouped by world into columns.
 * The page component is added first because the buttons call its Play and Close. The level buttons
 * start without text; each is stored in the page's Entries with its level and text object, so the
 * page can reach them later.
 */
using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Frontend;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The page "选择关卡" of the main menu: the three worlds side by side, each a column of its eight
/// level buttons ("PickLevel1" … "PickLevel24"), and "返回" (CampaignPageBack).
/// </summary>
public static class CampaignPageBuilder
{
    /// <summary>
    /// Eight entries of 50, a title of 40 and eight gaps of 6 take 488 of the column's 500.
    /// </summary>
    private const float ColumnWidth = 360, EntryHeight = 50, EntrySpacing = 6, ColumnHeight = 500;

    public static CampaignPage Build(Transform canvas)
    {
        var (dialog, panel) = Dialogs.Column(canvas, "CampaignPage", new Vec2(1200, 680), new EdgeInsets(0, 0, 40, 40), 0);
        var page = dialog.AddComponent<CampaignPage>();
        Ui.Label(panel, "Title", "选择关卡", UiOptions.Sized(600, 40) with { FontSize = 38, Color = Ui.Title });
        var worlds = Ui.Row(panel, "Worlds", UiOptions.Sized(3 * ColumnWidth + 2 * 24, ColumnHeight) with { Spacing = 24 }).Transform;
        foreach (var world in CampaignLevels.All.GroupBy(l => l.World))
        {
            var column = Ui.Column(worlds, "World" + world.Key, UiOptions.Sized(ColumnWidth, ColumnHeight) with { Spacing = EntrySpacing, ChildAlignment = Ui.Top }).Transform;
            // Worlds are numbered from 1 and their names are indexed from 0.
            Ui.Label(column, "World" + world.Key + "Title", $"第 {world.Key} 章 · {CampaignLevels.WorldNames[world.Key - 1]}",
                UiOptions.Sized(ColumnWidth, 40) with { FontSize = 26, Color = Ui.Title });
            foreach (var level in world)
            {
                var index = level;
                var button = Ui.Button(column, "Pick" + level.Scene, "", () => page.Play(index),
                    UiOptions.Sized(ColumnWidth, EntryHeight) with { FontSize = 20 });
                // Inactive objects are searched too, so the text is found even while it is hidden.
                page.Entries.Add((level, button, button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!));
            }
        }
        Ui.Button(Dialogs.Buttons(panel, 54), "CampaignPageBack", "返回", page.Close, UiOptions.Sized(220, 54));
        return page;
    }
}
