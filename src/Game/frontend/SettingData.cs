using System.Text.Json.Serialization;

namespace TrapForge.Game.Frontend;

/// <summary>
/// The settings record, the file "setting.json": volumes in percent, fullscreen, when the on-screen
/// controls show ("auto", "on", "off"), each play action's keys as engine key names joined by ",",
/// whether clears of plaza maps are submitted by themselves, the folders the two import dialogs were last used in (whole paths; absent until first used), and
/// the map plaza's server address (absent or empty: no plaza; see <see cref="Plaza.PlazaAddress"/>).
/// </summary>
public sealed class SettingData
{
    public int VolumeOfBgm = 100;
    public int VolumeOfSfx = 100;
    public bool Fullscreen;
    public string TouchControls = "auto";
    public string KeyLeft = "Left,A";
    public string KeyRight = "Right,D";
    public string KeyJump = "J,Space,Z";
    public string KeyShoot = "K,X";
    public string KeyRestart = "R";
    /// <summary>A clear of a map from the plaza is sent to the plaza by itself when its result shows.</summary>
    public bool AutoSubmitClears;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? PlazaServer;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? LastMapImportFolder;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? LastMusicImportFolder;
}
