namespace TrapForge.Game.Frontend;

/// <summary>The settings record: the music volume in percent.</summary>
public sealed class SettingData
{
    public int VolumeOfBgm = 100;
}
