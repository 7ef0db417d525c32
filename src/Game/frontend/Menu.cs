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
    /// <summary>"继续游戏": pressable only while a main save exists.</summary>
    public Button? ContinueButton;
    /// <summary>Asks before a new game deletes the main save.</summary>
    public ConfirmDialog? NewGameConfirm;
    /// <summary>The message of <see cref="Notification"/>.</summary>
    public Text? NotificationText;
    /// <summary>The main game's first level, where a new game starts.</summary>
    public string FirstLevel = "";

    public void Start()
    {
        if (!File.Exists(SettingScene.SettingPath)) Global.SaveData(new SettingData(), SettingScene.SettingPath);
        if (ContinueButton != null) ContinueButton.Interactable = File.Exists(Global.MainSavePath);
    }

    public void Setting() => Global.SwitchTo(Scene, "Setting");

    public void selectLevel() => Global.SwitchTo(Scene, "LevelSelect");

    /// <summary>"继续游戏": the saved level, at the saved place.</summary>
    public void _Continue()
    {
        var read = RecordFiles.Read<SaveData>(Global.MainSavePath);
        if (read.Damaged)
        {
            DamagedRecordDialog.Offer(Scene, read, () => StartMainGameOver());
            return;
        }
        if (read.Value is not { } save) return;
        var level = save.CurrentLevel;
        if (!Scene.Services.Scenes.HasScene(level))
        {
            Debug.LogWarning($"the main save names the level '{level}', which the game does not have");
            Notify("存档里的关卡已经不存在了。\n请开始新的游戏。");
            return;
        }
        EnterMainGame(level);
    }

    /// <summary>"新的游戏": the first level from its start; an existing save is deleted, after asking.</summary>
    public void start()
    {
        if (File.Exists(Global.MainSavePath) && NewGameConfirm != null)
            NewGameConfirm.Ask("开始新的游戏？\n现有的存档会被删除。", BeginNewGame);
        else BeginNewGame();
    }

    private void BeginNewGame()
    {
        Global.DeleteData();
        Global.DeathNum = 0;
        EnterMainGame(FirstLevel);
    }

    /// <summary>After the damaged main save was moved aside: a fresh save at the first level, entered from its start.</summary>
    private void StartMainGameOver()
    {
        Global.IsChallenge = false;
        Global.IsCustomPlay = false;
        Global.IsEdit = false;
        Global.StartMainGameOver(Scene, FirstLevel);
    }

    private void EnterMainGame(string level)
    {
        Global.IsChallenge = false;
        Global.IsCustomPlay = false;
        Global.IsEdit = false;
        Global.SwitchTo(Scene, level);
    }

    private void Notify(string message)
    {
        if (NotificationText != null) NotificationText.Content = message;
        Notification.SetActive(true);
    }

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
