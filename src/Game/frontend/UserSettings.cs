using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.Plaza;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>
/// The saved settings: read and checked, and put into effect at start-up and when the settings page
/// saves. A value out of range or unknown gives way to its default with one log line; a file that
/// cannot be read at all fails the read as every record file does. A remembered import folder only
/// has to be a whole path here: whether it still exists is the dialog's to ask when it opens.
/// </summary>
public static class UserSettings
{
    /// <summary>The "TouchControls" values and what they mean.</summary>
    public static readonly IReadOnlyDictionary<string, TouchControlsMode> TouchModes = new Dictionary<string, TouchControlsMode>
    {
        ["auto"] = TouchControlsMode.Auto,
        ["on"] = TouchControlsMode.On,
        ["off"] = TouchControlsMode.Off,
    };

    /// <summary>Reads a settings file; bad values come back as their defaults (damaged JSON throws, like every record read).</summary>
    public static SettingData Read(string path) => Checked(Global.LoadData<SettingData>(path), path);

    /// <summary>
    /// Puts the saved settings into effect when the game starts, the window starting fullscreen when
    /// they say so: without a file the defaults hold, and a file that cannot be read is logged and left
    /// as it is (the defaults hold too).
    /// </summary>
    public static void ApplySaved(EngineServices services)
    {
        var saved = ReadOrDefaults(Setting.SettingPath);
        Apply(saved, services);
        Application.Fullscreen = saved.Fullscreen;
    }

    /// <summary>The saved settings, checked; the defaults when there is no file or it cannot be read (logged, the file left as it is).</summary>
    public static SettingData ReadOrDefaults(string path)
    {
        var read = RecordFiles.Read(path, SettingJsonContext.Default.SettingData);
        if (read.Value is { } data) return Checked(data, path);
        if (read.Damaged) Debug.LogWarning($"the settings file {read}, so the default settings are used");
        return new SettingData();
    }

    /// <summary>Makes the settings take effect: keys, on-screen controls, sound-effects volume, the plaza's address (fullscreen is the window's, see <see cref="ApplySaved"/>).</summary>
    public static void Apply(SettingData data, EngineServices services)
    {
        PlazaAddress.FromSettings = data.PlazaServer;
        KeyBindings.Current = SettingKeys.ToBindings(data);
        OnScreenControls.Mode = TouchModes.GetValueOrDefault(data.TouchControls, TouchControlsMode.Auto);
        services.Audio.SetGroupVolume(AudioGroup.Effects, Math.Clamp(data.VolumeOfSfx, (int)ValueRanges.Volume.Min, (int)ValueRanges.Volume.Max) / 100f);
    }

    /// <summary>Replaces every value the game cannot use by its default, one log line naming the file and field each.</summary>
    public static SettingData Checked(SettingData data, string file)
    {
        var defaults = new SettingData();
        if (!IsVolume(data.VolumeOfBgm))
            data.VolumeOfBgm = Fallback(file, nameof(SettingData.VolumeOfBgm), Number(data.VolumeOfBgm), defaults.VolumeOfBgm, "is not between 0 and 100");
        if (!IsVolume(data.VolumeOfSfx))
            data.VolumeOfSfx = Fallback(file, nameof(SettingData.VolumeOfSfx), Number(data.VolumeOfSfx), defaults.VolumeOfSfx, "is not between 0 and 100");
        if (data.TouchControls == null || !TouchModes.ContainsKey(data.TouchControls))
            data.TouchControls = Fallback(file, nameof(SettingData.TouchControls), Quoted(data.TouchControls), defaults.TouchControls,
                "is not one of " + string.Join(", ", TouchModes.Keys));
        foreach (var action in KeyBindings.Actions)
        {
            var keys = SettingKeys.Get(data, action);
            if (SettingKeys.Parse(keys) != null) continue;
            SettingKeys.Set(data, action, Fallback(file, SettingKeys.FieldName(action), Quoted(keys), SettingKeys.Get(defaults, action),
                "names no key that can be bound"));
        }
        data.LastMapImportFolder = CheckedFolder(file, nameof(SettingData.LastMapImportFolder), data.LastMapImportFolder);
        data.LastMusicImportFolder = CheckedFolder(file, nameof(SettingData.LastMusicImportFolder), data.LastMusicImportFolder);
        return data;
    }

    private static string? CheckedFolder(string file, string field, string? folder)
    {
        if (folder == null || (Path.IsPathFullyQualified(folder) && !folder.Any(char.IsControl))) return folder;
        // as a JSON string, so that a line break in it cannot break the log line
        Debug.LogWarning($"{file}: {field} {RecordJson.Write(folder)} is not a whole folder path; no folder is remembered");
        return null;
    }

    private static bool IsVolume(int value) => ValueRanges.Volume.Contains(value);

    private static T Fallback<T>(string file, string field, string value, T fallback, string reason) where T : notnull
    {
        var shown = fallback is string text ? Quoted(text) : fallback.ToString();
        Debug.LogWarning($"{file}: {field} {value} {reason}; the default {shown} is used");
        return fallback;
    }

    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Quoted(string? text) => text == null ? "null" : "\"" + text + "\"";
}
