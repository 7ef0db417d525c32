namespace TrapForge.Game.Content;

/// <summary>
/// The main game's levels in the order they are played: three worlds of eight, each with its level
/// file, notes and proof under assets/levels. A level's scene is "Level" and its number in the whole
/// campaign, so a save made in an older build still names a level.
/// </summary>
public static class CampaignLevels
{
    public const int Worlds = 3;
    public const int LevelsPerWorld = 8;

    /// <summary>The worlds' names, first to last.</summary>
    public static readonly IReadOnlyList<string> WorldNames = ["城堡外墙", "机关工坊", "风暴之塔"];

    public static readonly IReadOnlyList<CampaignLevel> All = Enumerable.Range(0, Worlds * LevelsPerWorld)
        .Select(i => new CampaignLevel($"Level{i + 1}", $"{i / LevelsPerWorld + 1}-{i % LevelsPerWorld + 1}", i / LevelsPerWorld + 1, i % LevelsPerWorld + 1))
        .ToList();

    /// <summary>The level of this scene; null for any other scene.</summary>
    public static CampaignLevel? Of(string scene) => All.FirstOrDefault(l => l.Scene == scene);

    /// <summary>The level after <paramref name="level"/>; null after the last.</summary>
    public static CampaignLevel? After(CampaignLevel level)
    {
        var index = IndexOf(level);
        return index + 1 < All.Count ? All[index + 1] : null;
    }

    /// <summary>The level before <paramref name="level"/>; null for the first.</summary>
    public static CampaignLevel? Before(CampaignLevel level)
    {
        var index = IndexOf(level);
        return index > 0 ? All[index - 1] : null;
    }

    private static int IndexOf(CampaignLevel level) =>
        All.Select((l, i) => (l, i)).First(p => p.l.Scene == level.Scene).i;
}
