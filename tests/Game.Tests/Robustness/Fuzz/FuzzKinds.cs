using System.IO.Compression;
using System.IO.Hashing;
using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Replay;
using TrapForge.Game.Startup;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>
/// Every kind of file the game reads, each with the reader the game uses and what counts as its
/// clear error: a failed read result, or for the audio decoders an <see cref="InvalidDataException"/>.
/// A reader that is the game's whole way in to its file must also refuse a FIFO in its place, in time.
/// A value read must hold only numbers the game can use (<see cref="NumberAudit"/>).
/// </summary>
public static class FuzzKinds
{
    /// <summary>The map folder all map files sit in, below the data root.</summary>
    public const string MapFolder = "Maps/Fuzz";

    public static readonly FuzzKind Level = new("level", MapFolder + "/Maps/1.json", true, [FuzzSeeds.Level()], ReadLevel);

    // the editor's save looks at the file it saves over before this reads it
    public static readonly FuzzKind SaveBase = new("level saved over", MapFolder + "/Maps/2.json", true, [FuzzSeeds.Level()], ReadSaveBase) { TakesAnyFile = false };

    public static readonly FuzzKind Renamed = new("level renamed", MapFolder + "/Maps/3.json", true, [FuzzSeeds.Level()], ReadRenamed);

    public static readonly FuzzKind MapInfo = new("map info", MapFolder + "/" + MapFiles.InfoFileName, true, [FuzzSeeds.MapInfo()], ReadMapInfo);

    public static readonly FuzzKind InfoSaveBase = new("info saved over", "Maps/Edited/" + MapFiles.InfoFileName, true,
        [FuzzSeeds.MapInfoWithOtherMembers(), FuzzSeeds.MapInfo()], ReadInfoSaveBase);

    public static readonly FuzzKind MainSave = new("main save", "save.dat", true, [FuzzSeeds.MainSave()], ReadRecord<SaveData>);

    public static readonly FuzzKind ChallengeRecord = new("challenge record", "Challenge/csave.dat", true, [FuzzSeeds.RunRecord()], ReadRecord<CustomPlayerData>);

    public static readonly FuzzKind MapRecord = new("map record", MapFolder + "/csave.dat", true, [FuzzSeeds.RunRecord()], ReadRecord<CustomPlayerData>);

    public static readonly FuzzKind Settings = new("settings", "setting.json", true, [FuzzSeeds.Settings()], ReadSettings);

    public static readonly FuzzKind Compliance = new("compliance settings", ComplianceSettings.FileName, true, [FuzzSeeds.ComplianceSettings()], ReadCompliance);

    // the level music looks at a file before it decodes it
    public static readonly FuzzKind Wav = new("WAV", MapFolder + "/Music/song.wav", false, FuzzSeeds.Wav(), ReadWav) { TakesAnyFile = false };

    public static readonly FuzzKind Mp3 = new("MP3", MapFolder + "/Music/song.mp3", false, [FuzzSeeds.Mp3()], ReadMp3) { TakesAnyFile = false };

    public static readonly FuzzKind Replay = new("replay", "Challenge/best.replay", false, [FuzzSeeds.Replay()], ReadReplay);

    public static readonly FuzzKind Archive = new("map archive", "received/demo.zip", false, FuzzSeeds.MapArchives(), ReadArchive);

    // a run record's level index may lie beyond the map's levels: the level start tells the player
    private static readonly IReadOnlySet<string> LevelIndex = new HashSet<string> { nameof(CustomPlayerData.CurrentId) };

    public static readonly IReadOnlyList<FuzzKind> All = [Level, SaveBase, Renamed, MapInfo, InfoSaveBase, MainSave, ChallengeRecord, MapRecord, Settings, Compliance, Wav, Mp3, Replay, Archive];

    /// <summary>The level list reads the header, opening the level reads it whole with its numbers checked.</summary>
    private static ReadOutcome ReadLevel(string path)
    {
        var header = MapFiles.ReadHeader(path);
        var headerOutcome = header.Ok ? Audited(header.Value) : ReadOutcome.Error(header.ToString());
        var level = MapFiles.ReadLevel(path, null);
        var levelOutcome = level.Ok ? Audited(level.Value) : ReadOutcome.Error(level.ToString());
        return ReadOutcome.Worse(headerOutcome, levelOutcome);
    }

    /// <summary>
    /// The editor's save over an existing level file: the old text is checked whole, then the levels
    /// behind its first are copied token by token behind the saved one. A text that fails the check
    /// stops the save; one that passes must copy. The copy is made in memory here.
    /// </summary>
    private static ReadOutcome ReadSaveBase(string path)
    {
        var text = File.ReadAllBytes(path);
        LevelFileBase over;
        try { over = LevelFileBase.Check(text, path); }
        catch (JsonException e) { return ReadOutcome.Error(e.Message); }
        if (over.IsBlank || over.LevelCount == 0) return ReadOutcome.Error("no level to save over");
        using var copy = new MemoryStream();
        using var noTiles = SavedTiles.Of(new Scene("fuzz").CreateObject("Fake").AddComponent<Tilemap>());
        using (var writer = new Utf8JsonWriter(copy))
        {
            LevelJsonWriter.StartOver(writer, new Map { MapName = "saved" }, noTiles);
            LevelJsonWriter.EndOver(writer, text, over);
        }
        var saved = LevelJson.Read(copy.ToArray(), "the saved copy");
        return saved?.Maps.Count == over.LevelCount ? ReadOutcome.Value() : ReadOutcome.Fault($"the save kept {saved?.Maps.Count} of {over.LevelCount} levels");
    }

    /// <summary>
    /// The rename of a level file: its first level is copied with the new name before the check of
    /// the text has ended, so the copy meets damaged text unchecked; the check then stops the rename
    /// with its error, or the renamed file must hold every level. The copy is made in memory here.
    /// </summary>
    private static ReadOutcome ReadRenamed(string path)
    {
        byte[] text;
        try
        {
            using var file = PooledBufferWriter.OfFile(path);
            text = file.WrittenSpan.ToArray();
        }
        catch (IOException e) { return ReadOutcome.Error(e.Message); }
        LevelFileBase over = default;
        using var renamed = new PooledBufferWriter();
        try { LevelJson.WriteRenamed(text, "renamed", () => over = LevelRename.Check(text, path), renamed, renamed.Clear); }
        catch (Exception e) when (e is JsonException or InvalidDataException) { return ReadOutcome.Error(e.Message); }
        var read = LevelJson.Read(renamed.WrittenSpan, "the renamed copy");
        return read?.Maps.Count == over.LevelCount && read.Maps[0].MapName == "renamed"
            ? ReadOutcome.Value()
            : ReadOutcome.Fault($"the rename kept {read?.Maps.Count} of {over.LevelCount} levels, the first named \"{read?.Maps.FirstOrDefault()?.MapName}\"");
    }

    private static ReadOutcome ReadMapInfo(string path)
    {
        var info = MapFiles.ReadInfo(path);
        if (!info.Ok) return ReadOutcome.Error(info.ToString());
        if (info.Value!.Author == null || info.Value.Description == null) return ReadOutcome.Fault("the map info has a null text");
        return ReadOutcome.Value();
    }

    /// <summary>
    /// The editor's save over a map's info file after the user changed the description: an info the
    /// reader takes must splice, into an info that reads with the new description and the other
    /// members as they were, every member but the description copied as it stands and in its place,
    /// the members the file lacked behind them. The splice is made in memory here.
    /// </summary>
    private static ReadOutcome ReadInfoSaveBase(string path)
    {
        var read = MapFiles.ReadInfo(path);
        if (read.Value is not { } asRead) return ReadOutcome.Error(read.ToString());
        var text = File.ReadAllText(path);
        var now = new MapInfo { Author = asRead.Author, Description = asRead.Description + "+", IsFollow = asRead.IsFollow };
        string saved;
        try { saved = MapInfoFile.Splice(text, asRead, now); }
        catch (JsonException e) { return ReadOutcome.Fault("an info the reader takes cannot be saved over: " + e.Message); }
        using var before = JsonDocument.Parse(text);
        using var after = JsonDocument.Parse(saved);
        var reread = MapInfoReader.Read(after.RootElement, "the saved copy");
        if ((reread.Author, reread.Description, reread.IsFollow) != (now.Author, now.Description, now.IsFollow))
            return ReadOutcome.Fault($"the saved info reads as {reread.Author}, {reread.Description}, {reread.IsFollow}");
        var kept = OtherMembers(before.RootElement);
        var left = OtherMembers(after.RootElement);
        return left.Count >= kept.Count && left.Take(kept.Count).SequenceEqual(kept)
            ? ReadOutcome.Value()
            : ReadOutcome.Fault($"the members besides the description were {string.Join(", ", kept)} and are {string.Join(", ", left)}");
    }

    /// <summary>Every member but the description, as written: its name with its escapes, and its value.</summary>
    private static List<string> OtherMembers(JsonElement info)
    {
        var members = new List<string>();
        foreach (var member in info.EnumerateObject())
        {
            if (IsDescription(member)) continue;
            var raw = member.ToString();
            var nameEnd = 1;
            while (raw[nameEnd] != '"') nameEnd += raw[nameEnd] == '\\' ? 2 : 1;
            members.Add(raw[..(nameEnd + 1)] + ":" + member.Value.GetRawText());
        }
        return members;
    }

    private static bool IsDescription(JsonProperty member)
    {
        try { return member.NameEquals("Description"); }
        catch (InvalidOperationException) { return false; } // a name with half a character pair
    }

    private static ReadOutcome ReadRecord<T>(string path) where T : class
    {
        var read = RecordFiles.Read<T>(path);
        if (read.Damaged) return ReadOutcome.Error(read.ToString());
        if (read.Missing) return ReadOutcome.Fault("the record reads as missing though the file is there");
        if (read.Value is CustomPlayerData { CurrentId: < 0 } run) return ReadOutcome.Fault($"CurrentId {run.CurrentId} was accepted");
        return Audited(read.Value, LevelIndex);
    }

    /// <summary>As the settings page reads the file: damaged, or a record whose values are checked.</summary>
    private static ReadOutcome ReadSettings(string path)
    {
        var read = RecordFiles.Read<SettingData>(path);
        if (read.Damaged) return ReadOutcome.Error(read.ToString());
        if (read.Value == null) return ReadOutcome.Fault("the settings read as missing though the file is there");
        var data = UserSettings.Checked(read.Value, path);
        if (!ValueRanges.Volume.Contains(data.VolumeOfBgm) || !ValueRanges.Volume.Contains(data.VolumeOfSfx))
            return ReadOutcome.Fault($"a volume out of range was kept: {data.VolumeOfBgm}, {data.VolumeOfSfx}");
        if (!UserSettings.TouchModes.ContainsKey(data.TouchControls)) return ReadOutcome.Fault($"TouchControls \"{data.TouchControls}\" was kept");
        foreach (var action in KeyBindings.Actions)
            if (SettingKeys.Parse(SettingKeys.Get(data, action)) == null) return ReadOutcome.Fault($"the keys of {action} name no key and were kept");
        return ReadOutcome.Value();
    }

    /// <summary>Settings the client cannot use safely come back as none (with a warning in the log).</summary>
    private static ReadOutcome ReadCompliance(string path)
    {
        var settings = ComplianceSettings.Load(path, _ => null);
        if (settings == null) return ReadOutcome.Error("no usable compliance settings");
        if (settings.ClientId.Any(char.IsControl) || settings.ClientToken.Any(char.IsControl))
            return ReadOutcome.Fault("a client id or token with a control character was accepted");
        return ReadOutcome.Value();
    }

    private static ReadOutcome ReadWav(string path)
    {
        try { return Audited(WavLoader.Load(path)); }
        catch (InvalidDataException e) { return ReadOutcome.Error(e.Message); }
    }

    private static ReadOutcome ReadMp3(string path)
    {
        try
        {
            using var mp3 = Mp3Clip.Open(path);
            // the music plays it whole, chunk by chunk, as the engine pulls it
            var chunk = new float[2048 * mp3.Clip.Channels];
            for (long pulled = 0; pulled < mp3.Clip.LengthSamples; pulled += 2048) mp3.Read(chunk);
            return Audited(mp3.Clip);
        }
        catch (InvalidDataException e) { return ReadOutcome.Error(e.Message); }
    }

    /// <summary>As the challenge page and --replay read it; a recording read must also decode every frame of its input.</summary>
    private static ReadOutcome ReadReplay(string path)
    {
        RunRecording recording;
        try { recording = RunRecordingReader.Load(path); }
        catch (RunRecordingException e) { return ReadOutcome.Error(e.Message); }
        try { _ = new RecordedInput(recording); }
        catch (FormatException e) { return ReadOutcome.Fault("a frame the reader let through does not decode: " + e.Message); }
        return Audited(recording.Finish);
    }

    /// <summary>
    /// As an import reads it: the map is staged whole or refused with a clear reason, and dropped
    /// again (nothing stays in the data folder). A staged map must hold each file as the archive's
    /// CRC-32 of it says: damaged bytes never pass as map content.
    /// </summary>
    private static ReadOutcome ReadArchive(string path)
    {
        try
        {
            using var staged = MapImport.Stage(path);
            return StagedAsPacked(path, staged);
        }
        catch (MapTransferException e) { return ReadOutcome.Error(e.Message); }
    }

    private static ReadOutcome StagedAsPacked(string archive, StagedMap staged)
    {
        // a map in a folder of the archive, or (when the staging folder holds it) the archive's top itself
        var prefix = Path.GetFileName(staged.Folder) == staged.Name ? staged.Name + "/" : "";
        using var zip = ZipFile.OpenRead(archive);
        foreach (var entry in zip.Entries.Where(e => e.FullName.StartsWith(prefix, StringComparison.Ordinal) && !e.FullName.EndsWith('/')))
        {
            var file = Path.Combine(staged.Folder, entry.FullName[prefix.Length..]);
            if (File.Exists(file) && Crc32.HashToUInt32(File.ReadAllBytes(file)) != entry.Crc32)
                return ReadOutcome.Fault($"'{entry.FullName}' was staged though its bytes do not match its CRC-32");
        }
        return ReadOutcome.Value();
    }

    private static ReadOutcome Audited(object? value, IReadOnlySet<string>? exempt = null)
    {
        if (value == null) return ReadOutcome.Fault("the read succeeded without a value");
        return NumberAudit.FirstUnusable(value, value.GetType().Name, exempt) is { } found
            ? ReadOutcome.Fault("a number the game cannot use was read: " + found)
            : ReadOutcome.Value();
    }
}
