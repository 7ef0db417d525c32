using TrapForge.Engine;

namespace TrapForge.Game.Frontend;

/// <summary>Applies the saved music volume to the audio source on its object when the scene starts.</summary>
public sealed class VolumeManager : Component, IStart
{
    public AudioSource? Bgm;

    public void Start()
    {
        Bgm = GetComponent<AudioSource>();
        // record files are tested before they are read; without settings the music keeps full volume
        if (!File.Exists(Setting.SettingPath)) return;
        var settings = UserSettings.Read(Setting.SettingPath);
        if (Bgm != null) Bgm.Volume = settings.VolumeOfBgm / 100f;
    }
}
