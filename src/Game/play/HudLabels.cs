using System.Globalization;
using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.State;
using Clock = TrapForge.Game.State.Timer;

namespace TrapForge.Game.Play;

/// <summary>
/// The play HUD: the run's clock and the lives left (challenge and custom maps), the deaths, and the
/// level's name across the top for two seconds when the level is entered (not when a restart loads
/// the same level again). The labels show their values from the level's first frame: the map
/// manager has taken the run's time and lives from its record by then.
/// </summary>
public sealed class HudLabels : Component, IStart, IUpdate
{
    /// <summary>Frames the level's name stays up: two seconds.</summary>
    public const int BannerFrames = 120;

    public Text RestHealth = null!;
    public Text Deaths = null!;
    public Text? Timer;
    public GameObject? Banner;
    public Text? BannerText;

    private int _bannerFramesLeft;
    // lives and the timer belong to runs of maps and the challenge; set once, as a run's end clears the flags before the scene goes
    private bool _runOfMap;

    public void Start()
    {
        _runOfMap = Global.IsCustomPlay || Global.IsChallenge;
        RestHealth.GameObject.SetActive(_runOfMap);
        Timer?.GameObject.SetActive(_runOfMap);
        ShowValues();
        var restarted = Global.LevelRestarted;
        Global.LevelRestarted = false;
        var title = Scene.FindObjectOfType<IPlayedLevel>()?.LevelTitle ?? "";
        if (restarted || Banner == null || BannerText == null || title.Length == 0) return;
        BannerText.Content = DisplayText.Cut(title);
        Banner.SetActive(true);
        _bannerFramesLeft = BannerFrames;
    }

    public void Update()
    {
        ShowValues();
        if (_bannerFramesLeft > 0 && --_bannerFramesLeft == 0) Banner?.SetActive(false);
    }

    private void ShowValues()
    {
        if (Timer != null) Timer.Content = SetBeginLevel.ToTimeFormat(Math.Min(Clock.Second, Clock.MaxShowSecond));
        RestHealth.Content = "生命 " + Global.RestHealth.ToString(CultureInfo.InvariantCulture);
        var deaths = _runOfMap ? RunRecords.Deaths : Global.DeathNum;
        Deaths.Content = "死亡 " + deaths.ToString(CultureInfo.InvariantCulture);
    }
}
