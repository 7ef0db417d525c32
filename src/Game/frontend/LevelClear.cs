using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>
/// The result of a main-game level once its door is open: the game stops, the time and deaths are
/// booked into the main game's results, and a panel shows them beside the par time and the best so
/// far. "下一关" (or the jump or shoot key, after a moment) goes on to the door's scene.
/// </summary>
public sealed class LevelClear : Component, IUpdate, IDestroyHandler, ILevelFinish
{
    /// <summary>Frames the panel is open before a key goes on: a shot still held from the door does not skip it.</summary>
    public const int KeyDelayFrames = 30;

    public GameObject Panel = null!;
    public Text Title = null!;
    public Text TimeLabel = null!;
    public Text DeathsLabel = null!;
    public Text BestLabel = null!;
    public Text NextCaption = null!;
    public BuiltInLevelNotes? Notes;

    private string? _next;
    private int _openFrames;

    public bool IsOpen => Panel.ActiveSelf;

    public void Finish(string next)
    {
        if (_next != null) return;
        _next = next;
        Global.TimerOn = false;
        // the level is done: the restart key no longer plays it again
        if (Scene.FindObjectOfType<Global>() is { } global) global.RestartOnKey = false;
        Time.TimeScale = 0f;
        var read = CampaignProgressFile.Read();
        if (read.Damaged)
        {
            // the results are not written over: the player chooses first
            DamagedRecordDialog.Offer(Scene, read, () =>
            {
                CampaignProgressFile.StartOver();
                Show(new CampaignProgress());
            });
            return;
        }
        Show(read.Value ?? new CampaignProgress());
    }

    private void Show(CampaignProgress progress)
    {
        var frames = CampaignRun.Frames;
        var deaths = CampaignRun.Deaths;
        // the best time before this run; null when the level was never finished
        var bestBefore = progress.Of(Scene.Name)?.BestFrames;
        var best = CampaignProgressFile.Book(progress, Scene.Name, frames, deaths);
        var saved = true;
        try { CampaignProgressFile.Write(progress); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { saved = false; }

        var level = CampaignLevels.Of(Scene.Name);
        var title = Scene.FindObjectOfType<IPlayedLevel>()?.LevelTitle ?? "";
        Title.Content = _next == "start" && level != null && CampaignLevels.After(level) == null
            ? "全部通关！"
            : $"过关！ {level?.Label} {DisplayText.Cut(title)}".TrimEnd();
        var par = Notes?.ParFrames ?? 0;
        TimeLabel.Content = $"用时 {CampaignTime.Format(frames)}" + (par > 0 ? $"    标准 {CampaignTime.Format(par)}" + (frames <= par ? "  达标！" : "") : "");
        DeathsLabel.Content = $"死亡 {deaths} 次";
        var record = bestBefore is { } b && (frames < b || b <= 0) ? "  新纪录！" : "";
        BestLabel.Content = saved
            ? $"最佳 {BestTime(best.BestFrames)} · 最少死亡 {best.FewestDeaths} 次{record}"
            : "成绩没能保存：请检查存档文件夹的权限和磁盘空间";
        NextCaption.Content = _next == "start" ? "返回主菜单" : "下一关";
        Panel.SetActive(true);
        Time.TimeScale = 0f;
        _openFrames = 0;
    }

    private static string BestTime(int frames) => frames > 0 ? CampaignTime.Format(frames) : "--:--.--";

    public void Update()
    {
        if (!IsOpen) return;
        // the level stays stopped under the panel, also after the pause menu was opened and closed over it
        Time.TimeScale = 0f;
        if (++_openFrames > KeyDelayFrames && (KeyBindings.Current.WentDown(KeyAction.Jump) || KeyBindings.Current.WentDown(KeyAction.Shoot)))
            GoOn();
    }

    /// <summary>Bound to "下一关": the door's scene.</summary>
    public void GoOn()
    {
        if (_next == null || !IsOpen) return;
        Panel.SetActive(false);
        Time.TimeScale = 1f;
        Global.SwitchTo(Scene, _next);
    }

    public void OnDestroy() => Time.TimeScale = 1f;
}
