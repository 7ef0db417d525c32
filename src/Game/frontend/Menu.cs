using TrapForge.Engine;
using TrapForge.Game.Startup;
using TrapForge.Game.State;
using SettingScene = TrapForge.Game.Frontend.Setting;

namespace TrapForge.Game.Frontend;

/// <summary>The main menu: its panels and the operations its buttons are bound to.</summary>
public sealed class Menu : Component, IStart
{
    public static readonly int End = Animator.StringToHash("end");

    public GameObject MStart = null!;
    public GameObject image = null!;
    public Animator anim = null!;
    public GameObject Notification = null!;
    public GameObject MenuPanel = null!;

    public void Start()
    {
        if (!File.Exists(SettingScene.SettingPath)) Global.SaveData(new SettingData(), SettingScene.SettingPath);
    }

    public void Setting() => Global.SwitchTo("Setting");

    public void selectLevel() => Global.SwitchTo("LevelSelect");

    public void _Continue() => Notification.SetActive(true);

    public void start() => Notification.SetActive(true);

    public void Play()
    {
        MenuPanel.SetActive(false);
        MStart.SetActive(true);
        anim.Play("play");
    }

    public void Back()
    {
        MenuPanel.SetActive(true);
        anim.SetBool(End, true);
        MStart.SetActive(false);
    }

    public void Cancel() => image.SetActive(false);

    /// <summary>Tells the compliance service the player leaves, then quits.</summary>
    public void Exit()
    {
        AntiAddiction.Client?.LeaveGame();
        Application.Quit();
    }
}
