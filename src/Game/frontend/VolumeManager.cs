using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>Applies the saved music volume to the audio source on its object when the scene starts.</summary>
public sealed class VolumeManager : Component, IStart
{
    public AudioSource? Bgm;

    public void Start()
    {
        Bgm = GetComponent<AudioSource>();
        // without settings, or with a damaged file, the music keeps its volume
        var read = RecordFiles.Read<SettingData>(Setting.SettingPath);
        if (read.Damaged) Debug.LogWarning($"the settings file {read}; the music keeps its volume");
        if (read.Value is not { } settings) return;
        settings = UserSettings.Checked(settings, Setting.SettingPath);
        if (Bgm != null) Bgm.Volume = settings.VolumeOfBgm / 100f;
    }
}
