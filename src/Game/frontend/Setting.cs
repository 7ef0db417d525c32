using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>The settings scene: the volume slider and the save button.</summary>
public sealed class Setting : Component, IStart, IUpdate
{
    public static SettingData ResData = new();
    public static bool HasConfig;
    public static bool HasChanged;

    public Slider VolumeOfBgm = null!;

    public static string SettingPath => Global.DataRoot + "/setting.json";

    public void Start()
    {
        if (File.Exists(SettingPath))
        {
            HasConfig = true;
            ResData = Global.LoadData<SettingData>(SettingPath);
            VolumeOfBgm.Value = ResData.VolumeOfBgm;
        }
        else
        {
            Global.SaveData(new SettingData(), SettingPath);
            HasConfig = false;
        }
    }

    public void Update() => ResData.VolumeOfBgm = (int)VolumeOfBgm.Value;

    /// <summary>Bound to the save button: writes the edited settings.</summary>
    public void SaveSetting()
    {
        Global.LoadData<SettingData>(SettingPath);
        HasConfig = true;
        HasChanged = true;
        Global.SaveData(ResData, SettingPath);
    }
}
