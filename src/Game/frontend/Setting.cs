using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>
/// The settings scene: the two volume sliders, fullscreen, the on-screen controls, whether plaza
/// clears are submitted by themselves, the key bindings, save and back. Edits collect in <see cref="ResData"/> and take effect when saved; Escape leaves the
/// page unless a key binding is waiting for its key, which Escape then cancels.
/// </summary>
public sealed class Setting : Component, IStart, IUpdate
{
    public static SettingData ResData = new();
    public static bool HasConfig;
    public static bool HasChanged;

    public Slider VolumeOfBgm = null!;
    public Slider VolumeOfSfx = null!;
    public Toggle Fullscreen = null!;
    public Toggle AutoSubmitClears = null!;
    public ChoiceButtons TouchControls = null!;
    public KeyBindingEditor Keys = null!;
    public FlashMessage Saved = null!;
    public Order Order = null!;
    /// <summary>Shown while the settings file cannot be read: "设置文件已损坏".</summary>
    public Text? DamagedNotice;

    public const string DamagedMessage = "设置文件已损坏，现在显示的是默认设置；保存会另存损坏的文件并写入新的设置";

    /// <summary>The 全屏 value the page opened with or last saved: a save switches the window only when the box was changed, so a session's F11 stays.</summary>
    private bool _savedFullscreen;

    public static string SettingPath => Global.DataRoot + "/setting.json";

    public void Start()
    {
        var read = RecordFiles.Read<SettingData>(SettingPath);
        ShowDamaged(read.Damaged);
        if (read.Damaged)
        {
            Debug.LogError($"the settings file {read}; the defaults are shown, and saving keeps the damaged file beside");
            HasConfig = true;
            ResData = new SettingData();
        }
        else if (read.Value is { } saved)
        {
            HasConfig = true;
            ResData = UserSettings.Checked(saved, SettingPath);
        }
        else
        {
            ResData = new SettingData();
            Global.SaveData(ResData, SettingPath);
            HasConfig = false;
        }
        Show(ResData);
    }

    public void Update()
    {
        ResData.VolumeOfBgm = (int)VolumeOfBgm.Value;
        ResData.VolumeOfSfx = (int)VolumeOfSfx.Value;
        if (Keys.TakeKeys()) return;
        if (Input.GetKeyDown(Key.Escape)) Order.Back();
    }

    /// <summary>Bound to the fullscreen toggle: saved, the window follows; F11 never moves it.</summary>
    public void SetFullscreen(bool on) => ResData.Fullscreen = on;

    /// <summary>Bound to the 自动提交成绩 toggle.</summary>
    public void SetAutoSubmitClears(bool on) => ResData.AutoSubmitClears = on;

    /// <summary>Bound to the on-screen control choices: "auto", "on" or "off".</summary>
    public void SetTouchControls(string mode)
    {
        ResData.TouchControls = mode;
        TouchControls.Choose(mode);
    }

    /// <summary>Bound to the save button: writes the edited settings and puts them into effect.</summary>
    public void SaveSetting()
    {
        Keys.CancelWaiting();
        if (Keys.FirstUnbound() is { } unbound)
        {
            Saved.Show($"「{KeyBindingEditor.ActionName(unbound)}」还没有按键，请先设置再保存");
            return;
        }
        // the file is read once more: a damaged one is kept beside the fresh settings, not lost
        if (RecordFiles.Read<SettingData>(SettingPath).Damaged) RecordFiles.KeepDamaged(SettingPath);
        HasConfig = true;
        HasChanged = true;
        Global.SaveData(ResData, SettingPath);
        Debug.Log(SavedLine(ResData));
        ShowDamaged(false);
        UserSettings.Apply(ResData, Scene.Services);
        if (ResData.Fullscreen != _savedFullscreen) Application.Fullscreen = ResData.Fullscreen;
        _savedFullscreen = ResData.Fullscreen;
        Saved.Show("设置已保存");
    }

    private static string SavedLine(SettingData data) =>
        $"settings saved: music volume {data.VolumeOfBgm}%, effects volume {data.VolumeOfSfx}%, fullscreen {(data.Fullscreen ? "on" : "off")}, " +
        $"on-screen controls {data.TouchControls}, keys: left {data.KeyLeft}, right {data.KeyRight}, jump {data.KeyJump}, shoot {data.KeyShoot}, restart {data.KeyRestart}, " +
        $"plaza clears submitted {(data.AutoSubmitClears ? "by themselves" : "when asked")}";

    private void ShowDamaged(bool damaged)
    {
        if (DamagedNotice == null) return;
        DamagedNotice.Content = damaged ? DamagedMessage : "";
        DamagedNotice.GameObject.SetActive(damaged);
    }

    // The toggle shows the saved setting, not the window: F11 switches for the session only.
    private void Show(SettingData data)
    {
        VolumeOfBgm.Value = data.VolumeOfBgm;
        VolumeOfSfx.Value = data.VolumeOfSfx;
        _savedFullscreen = data.Fullscreen;
        Fullscreen.SetIsOnWithoutNotify(data.Fullscreen);
        AutoSubmitClears.SetIsOnWithoutNotify(data.AutoSubmitClears);
        TouchControls.Choose(data.TouchControls);
        Keys.Edit(data);
    }
}
