using System.Globalization;
using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>
/// The play HUD beside the timer: the lives left (challenge and custom maps), the deaths, and the
/// level's name across the top for two seconds when the level is entered (not when a restart loads
/// the same level again).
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
        RestHealth.Content = "生命 " + Global.RestHealth.ToString(CultureInfo.InvariantCulture);
        var deaths = _runOfMap ? RunRecords.Deaths : Global.DeathNum;
        Deaths.Content = "死亡 " + deaths.ToString(CultureInfo.InvariantCulture);
        if (_bannerFramesLeft > 0 && --_bannerFramesLeft == 0) Banner?.SetActive(false);
    }
}
