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
var block = new Tile { Name = "Block" };
for (var round = 0; ; round++)
{
    // about 2.5 MB of level, saved over the last round's as the editor saves it: the text goes to the
    // temporary file a chunk at a time, so that a kill lands inside its write now and then
    var tiles = new Scene("save").CreateObject("Fake").AddComponent<Tilemap>();
    for (var i = 0; i < 30_000 + round % 100; i++) tiles.SetTile(new CellPos(i % 300, i / 300 + round % 7), block);
    new TileMapHandler(tiles).WriteLevel(Path.Combine(map, "Maps", "1.json"), "Level" + round);
    var edited = new MapInfo { Author = "作者" + round, Description = new string('d', round % 500), IsFollow = round % 2 == 0 };
    MapInfoFile.Save(MapFiles.InfoPath(map), info, edited);
    info = edited;
    Global.SaveData(new CustomPlayerData { CurrentId = round % 3, Time = round, RestHealth = 200 - round % 200, PlayerPos = new Vec3(round % 40, 2, 0) }, Global.CustomSavePath);
    Global.SaveData(new SaveData { CurrentLevel = "Level" + (1 + round % 3), PlayerPos = new Vec3(1.5f, round % 9, 0), Death = round }, Global.MainSavePath);
    Global.SaveData(new CustomPlayerData { CurrentId = round % 5, Time = round, History = round * 2 }, Global.ChallengeSavePath);
    Global.SaveData(new SettingData { VolumeOfBgm = round % 101, VolumeOfSfx = 100 - round % 101 }, Setting.SettingPath);
    if (round == 0) Console.WriteLine("saving");
}
