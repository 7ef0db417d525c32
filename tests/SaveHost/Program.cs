using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

// Saves every kind of file the game writes, over and over, in the data root given as the only
// argument, through the game's own writers: a level file, a map's info (saved over as the editor
// does, so the member it does not know stays) and record, the main save, the challenge record and
// the settings. Prints "saving" once every kind has been written, then
// goes on until it is killed. A test kills it mid-save and checks what is left.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: TrapForge.SaveHost DATA_ROOT");
    return 2;
}
Application.PersistentDataPath = args[0];
var map = Path.Combine(Global.DataRoot, "Maps", "Saved");
Directory.CreateDirectory(Path.Combine(map, "Maps"));
Directory.CreateDirectory(Global.ChallengeFolder);
Global.FilePath = map;
File.WriteAllText(MapFiles.InfoPath(map), """{"Author":"","Description":"","IsFollow":false,"Made":"SaveHost"}""");
var info = new MapInfo();
for (var round = 0; ; round++)
{
    var level = new Map { MapName = "Level" + round, BGMName = "song.mp3" };
    // about 1.5 MB of level, so that a kill lands inside its write now and then
    for (var i = 0; i < 30_000 + round % 100; i++) level.ItemMap.Add(new MTile { TileName = "Block", x = i % 300, y = i / 300 + round % 7 });
    LevelJson.WriteFile(new AllMaps { Maps = { level } }, Path.Combine(map, "Maps", "1.json"));
    var edited = new MapInfo { Author = "作者" + round, Description = new string('d', round % 500), IsFollow = round % 2 == 0 };
    MapInfoFile.Save(MapFiles.InfoPath(map), info, edited);
    info = edited;
    Global.SaveData(new CustomPlayerData { CurrentId = round % 3, Time = round, RestHealth = 200 - round % 200, PlayerPos = new Vec3(round % 40, 2, 0) }, Global.CustomSavePath);
    Global.SaveData(new SaveData { CurrentLevel = "Level" + (1 + round % 3), PlayerPos = new Vec3(1.5f, round % 9, 0), Death = round }, Global.MainSavePath);
    Global.SaveData(new CustomPlayerData { CurrentId = round % 5, Time = round, History = round * 2 }, Global.ChallengeSavePath);
    Global.SaveData(new SettingData { VolumeOfBgm = round % 101, VolumeOfSfx = 100 - round % 101 }, Setting.SettingPath);
    if (round == 0) Console.WriteLine("saving");
}
