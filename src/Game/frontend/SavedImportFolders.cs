using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>
/// The import dialogs' last folders, kept in the settings file as "LastMapImportFolder" and
/// "LastMusicImportFolder". Keeping one reads the file afresh and writes it back with that field
/// changed and every other value as it was, so it keeps what the settings page saved; the page in
/// turn saves the record it read when it opened, folders included. A damaged settings file is left
/// as it is (the settings page keeps it aside when it saves), and the folder is then not kept.
/// </summary>
public sealed class SavedImportFolders : IImportFolders
{
    public string? Last(bool forMap)
    {
        var settings = UserSettings.ReadOrDefaults(Setting.SettingPath);
        return forMap ? settings.LastMapImportFolder : settings.LastMusicImportFolder;
    }

    public void Remember(bool forMap, string folder)
    {
        var read = RecordFiles.Read<SettingData>(Setting.SettingPath);
        if (read.Damaged)
        {
            Debug.LogWarning($"the settings file {read}; the import folder '{folder}' is not kept");
            return;
        }
        var settings = read.Value ?? new SettingData();
        if (forMap) settings.LastMapImportFolder = folder;
        else settings.LastMusicImportFolder = folder;
        // a failed write is logged by SaveData; the import itself goes on
        try { Global.SaveData(settings, Setting.SettingPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
