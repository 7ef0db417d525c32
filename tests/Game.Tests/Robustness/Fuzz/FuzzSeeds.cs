using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.Replay;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>
/// Small valid files of every kind, written by the game's own writers where it has them: the
/// fuzzer damages copies of these, so each damage lands in a file that was good a moment before.
/// </summary>
public static class FuzzSeeds
{
    /// <summary>A file of two levels: tiles of the common kinds, one item with a condition and two actions.</summary>
    public static byte[] Level()
    {
        var actions = new ActionTable
        {
            ["move"] = new ActionEventData { Right = 1, Up = -1, MoveSpeed = 2.5, Displacement = true, moveX = 3, moveY = -2 },
            ["fire"] = new ActionEventData { Trigger = true, BeTriggerIndex = 4, TargetX = 10, TargetY = 6, FollowSpeed = 1.25 },
        };
        var script = new EventTable();
        script.Set("靠近", new SelfConditionEventData { InRange = true, MaxX = 2.5, MaxY = 1, MinX = -2, MinY = -1, DelayTime = 0.5, Index = 2 }, actions);
        var first = new Map { MapName = "Example0", BGMName = "song.mp3" };
        // a floor the Kid starts on, a spike, a save point, a door, and a trap with the script
        for (var x = -2; x <= 8; x++) first.ItemMap.Add(new MTile { TileName = "block", x = x, y = 0 });
        first.ItemMap.Add(new MTile { TileName = "player", x = 0, y = 1, Datum = null });
        first.ItemMap.Add(new MTile { TileName = "spike_up", x = 5, y = 1, Angle = 90, Scale = 2 });
        first.ItemMap.Add(new MTile { TileName = "save", x = 2, y = 1 });
        first.ItemMap.Add(new MTile { TileName = "door", x = 8, y = 1 });
        first.ItemMap.Add(new MTile { TileName = "trap_spike", x = 3, y = 3, isfake = true, Datum = script });
        var second = new Map { MapName = "第二关", RandomBGM = true, ItemMap = { new MTile { TileName = "block", x = 7, y = 0 } } };
        return Encoding.UTF8.GetBytes(LevelJson.Write(new AllMaps { Maps = { first, second } }));
    }

    /// <summary>A challenge run's replay: rebound keys, fired triggers, and frames of keys, the pointer, the stick, text and a resize.</summary>
    public static byte[] Replay()
    {
        var keys = KeyBindings.Defaults();
        keys.Rebind(KeyAction.Jump, Key.U);
        var recording = new RunRecording
        {
            GameVersion = GameVersion.Text,
            Kind = RunKind.Challenge,
            LevelsHash = ChallengeLevels.ContentHash(),
            Lives = LivesMode.Normal,
            Start = new RunStartState
            {
                RandomState = 4108281431, Clock = new ClockReading(5400, 90.01666, 95.5, 1), Keys = keys, Triggers = new Dictionary<int, bool> { [2] = true, [9] = false },
                Controls = TouchControlsMode.On, ControlsRevealed = true,
            },
            Finish = new RunFinish(7, 1, 199),
            Frames = ["kRight:dh S1920,1080", "", "kU:du @640.5,360 b0:dh", "b0:u s0.25,-1", "", "t5YWz gA:dh", "", "kRight:u w-1"],
        };
        return Encoding.UTF8.GetBytes(recording.ToText());
    }

    /// <summary>
    /// A map of the level seed, its info and a music file, as an export packs it (deflated), and the
    /// same files stored without compression, as other tools may pack them.
    /// </summary>
    public static IReadOnlyList<byte[]> MapArchives()
    {
        (string Name, byte[] Bytes)[] files = [("Mapinfo.info", MapInfo()), ("Maps/1.json", Level()), ("Music/song.wav", Wav()[0])];
        var folder = Directory.CreateTempSubdirectory("trapforge-fuzz-seed-").FullName;
        try
        {
            var map = Path.Combine(folder, "demo");
            foreach (var (name, bytes) in files)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(map, name))!);
                File.WriteAllBytes(Path.Combine(map, name), bytes);
            }
            var packed = Path.Combine(folder, "demo.zip");
            MapArchive.Pack(map, packed);
            return [File.ReadAllBytes(packed), Stored(files)];
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static byte[] Stored((string Name, byte[] Bytes)[] files)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in files)
            {
                using var entry = zip.CreateEntry("demo/" + name, CompressionLevel.NoCompression).Open();
                entry.Write(bytes);
            }
        return memory.ToArray();
    }

    public static byte[] MapInfo() => Record(new MapInfo { Author = "作者", Description = "两关的小地图", IsFollow = true });

    /// <summary>An info as another program may leave it: a member of the wrong kind, members the game does not know, a value spread over lines.</summary>
    public static byte[] MapInfoWithOtherMembers() => Encoding.UTF8.GetBytes(
        "{\"Author\":5,\"Description\":\"两关\",\"Custom\":{\"list\": [1, 2.50, \"x\\u00e9\"],\n \"none\": null},\"IsFollow\":\"yes\",\"Made\":\"工具\"}");

    public static byte[] MainSave() =>
        Record(new SaveData { CurrentLevel = "Level2", Teached = true, PlayerPos = new Vec3(12.5f, -3f, 0f), Death = 7 });

    public static byte[] RunRecord() =>
        Record(new CustomPlayerData { CurrentId = 0, Time = 95, History = 300, RestHealth = 180, Reset = false, PlayerPos = new Vec3(4f, 5.5f, 0f) });

    public static byte[] Settings() =>
        Record(new SettingData { VolumeOfBgm = 40, VolumeOfSfx = 75, Fullscreen = true, TouchControls = "on", KeyJump = "Space,W" });

    public static byte[] ComplianceSettings() => Encoding.UTF8.GetBytes(
        """{"server":"https://compliance.example/api/","clientId":"123456789012345678","clientToken":"abcdefghijABCDEFGHIJabcdefghijABCDEFGHIJ"}""");

    /// <summary>WAV files of the three layouts the loader knows: 16-bit PCM mono, float stereo, 24-bit extensible with an odd extra chunk.</summary>
    public static IReadOnlyList<byte[]> Wav() =>
    [
        Wave(format: 1, channels: 1, bits: 16, frames: 40, extensible: false, extraChunk: false),
        Wave(format: 3, channels: 2, bits: 32, frames: 20, extensible: false, extraChunk: false),
        Wave(format: 1, channels: 2, bits: 24, frames: 15, extensible: true, extraChunk: true),
    ];

    /// <summary>The half-second MP3 the music tests use.</summary>
    public static byte[] Mp3() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Music", "Fixtures", "tone-440-880.mp3"));

    private static byte[] Record(object record) => Encoding.UTF8.GetBytes(RecordJson.Write(record));

    private static byte[] Wave(ushort format, ushort channels, ushort bits, int frames, bool extensible, bool extraChunk)
    {
        var body = new MemoryStream();
        var fmt = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, extensible ? (ushort)0xFFFE : format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), 8000);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(8000 * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        if (extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), format);
        }
        Chunk(body, "fmt ", fmt);
        if (extraChunk) Chunk(body, "LIST", Encoding.ASCII.GetBytes("INFOabc"));
        var samples = new byte[frames * channels * bits / 8];
        new Random(frames).NextBytes(samples);
        Chunk(body, "data", samples);
        var file = new MemoryStream();
        file.Write("RIFF"u8);
        file.Write(BitConverter.GetBytes((uint)(4 + body.Length)));
        file.Write("WAVE"u8);
        body.WriteTo(file);
        return file.ToArray();
    }

    private static void Chunk(MemoryStream to, string id, byte[] content)
    {
        to.Write(Encoding.ASCII.GetBytes(id));
        to.Write(BitConverter.GetBytes((uint)content.Length));
        to.Write(content);
        if (content.Length % 2 == 1) to.WriteByte(0);
    }
}
