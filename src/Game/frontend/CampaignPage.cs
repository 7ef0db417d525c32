using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>
/// "选择关卡": the main game's three worlds with a button for each level. The first level is always
/// open and each further one once the level before it was finished; a finished level shows the best
/// time and the fewest deaths. Pressing a level plays it from its start, and "继续游戏" then goes on there.
/// </summary>
public sealed class CampaignPage : Component
{
    /// <summary>The level buttons in campaign order, each with its caption.</summary>
    public List<(CampaignLevel Level, Button Button, Text Caption)> Entries = new();

    private readonly Dictionary<string, string> _titles = new();

    /// <summary>Shows the page with the results as the file holds them; a damaged file asks the player first.</summary>
    public void Open()
    {
        var read = CampaignProgressFile.Read();
        if (read.Damaged)
        {
            DamagedRecordDialog.Offer(Scene, read, () =>
            {
                CampaignProgressFile.StartOver();
                Open();
            });
            return;
        }
        Refresh(read.Value ?? new CampaignProgress());
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);

    private void Refresh(CampaignProgress progress)
    {
        foreach (var (level, button, caption) in Entries)
        {
            var result = progress.Of(level.Scene);
            var open = CampaignLevels.Before(level) is not { } before || progress.Of(before.Scene) != null;
            button.Interactable = open;
            var second = result != null
                ? $"最佳 {(result.BestFrames > 0 ? CampaignTime.Format(result.BestFrames) : "--:--.--")} · 死亡 {result.FewestDeaths}"
                : open ? "未完成" : "未开放";
            caption.Content = $"{level.Label} {Title(level)}\n{second}";
        }
    }

    /// <summary>The level's name from its file, read once; a file that cannot be read shows no name.</summary>
    private string Title(CampaignLevel level)
    {
        if (_titles.TryGetValue(level.Scene, out var title)) return title;
        var read = MapFiles.ReadHeader(BuiltInLevel.PathOf(level.File));
        if (read.Value == null) Debug.LogError($"built-in level {read}");
        title = DisplayText.Cut(read.Value?.MapName ?? "");
        _titles[level.Scene] = title;
        return title;
    }

    /// <summary>Plays <paramref name="level"/> from its start: the main save now names it, with the deaths kept.</summary>
    public void Play(CampaignLevel level)
    {
        var read = RecordFiles.Read<SaveData>(Global.MainSavePath);
        if (read.Damaged)
        {
            DamagedRecordDialog.Offer(Scene, read, () => EnterMainGame(() => Global.StartMainGameOver(Scene, level.Scene)));
            return;
        }
        var deaths = read.Value?.Death ?? 0;
        Global.SaveData(new SaveData { CurrentLevel = level.Scene, PlayerPos = Vec3.Zero, Death = deaths }, Global.MainSavePath);
        Global.DeathNum = deaths;
        EnterMainGame(() => Global.SwitchTo(Scene, level.Scene));
    }

    private static void EnterMainGame(Action enter)
    {
        Global.IsChallenge = false;
        Global.IsCustomPlay = false;
        Global.IsEdit = false;
        enter();
    }
}
