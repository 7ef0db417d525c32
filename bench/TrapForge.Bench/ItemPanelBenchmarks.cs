/*
 * Builds a map holding one scripted tile in a temporary folder, opens it in the headless editor
 * and times two steps of work on that tile's panel. Setup leaves the editor in trap mode with the
 * panel not yet asked for; the iteration setups then bring it to the state each benchmark starts
 * from. Everything goes through one runtime and one input state, which Frame moves on together, so
 * mouse changes must be made before the Frame call that is to see them.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Editor.Items;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.Scenes;

namespace TrapForge.Bench;

/// <summary>
/// The item property panel, headless in the real editor, on a cherry with 50 conditions of 6
/// actions each. <see cref="OpenPanel"/>: the press on the cell and the next frame, in which the 50
/// rows start and the panel is laid out and drawn. <see cref="CopyOpenRows"/>: one frame's copy of
/// the open rows into their records (every condition row and the current condition's 6 action rows
/// in the action window). Targets: open within 50 ms, the copy within 0.2 ms.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 15)]
public class ItemPanelBenchmarks
{
    private const int Conditions = 50;
    private static readonly CellPos Cell = new(3, 0, 0);

    private InputState _input = new();
    private string _dataRoot = "";
    private Runtime _runtime = null!;
    private ItemBaseDataManager _host = null!;
    private List<EventObj> _conditionRows = new();
    private List<ChildObj> _actionRows = new();
    private Vec2 _cellOnScreen;

    [GlobalSetup]
    public void Setup()
    {
        _dataRoot = Directory.CreateTempSubdirectory("trapforge-bench-panel-").FullName;
        var folder = Path.Combine(_dataRoot, "Maps", "bench");
        Directory.CreateDirectory(Path.Combine(folder, "Maps"));
        File.WriteAllText(Path.Combine(folder, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":false}""");
        File.WriteAllText(Path.Combine(folder, "Maps", "1.json"), LevelJson());
        _runtime = new Runtime(GameScenes.CreateCatalog(), _dataRoot);
        if (!SetMap.Open(_runtime.ActiveScene, "bench", forPlay: false)) throw new InvalidOperationException("the bench map did not open");
        _runtime.Scenes.LoadScene("Editor");
        // The lookups below need the Editor scene's objects in place, so frames are stepped first.
        for (var i = 0; i < 5; i++) Frame();
        _host = _runtime.ActiveScene.FindObjectOfType<ItemBaseDataManager>()!;
        _runtime.ActiveScene.FindObjectOfType<EditManager>()!.SetEditTrap();
        Frame();
        // Half a cell is added to aim at the middle: cell (3, 0) gives the world point (3.5, 0.5).
        // The result is kept for every press, so it holds only while the camera stays where it is.
        var screen = _runtime.ActiveScene.MainCamera!.WorldToScreenPoint(new Vec3(Cell.X + 0.5f, Cell.Y + 0.5f, 0));
        _cellOnScreen = new Vec2(screen.X, screen.Y);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A folder that can't be deleted because of an IOException is left behind rather than
        // failing the run.
        try { Directory.Delete(_dataRoot, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Closes the panel before each measured opening; left open, the check at the end of OpenPanel
    /// would pass without the press having opened anything.
    /// </summary>
    [IterationSetup(Target = nameof(OpenPanel))]
    public void BeforeOpen()
    {
        _host.Close(false);
        Frame();
    }

    [Benchmark]
    public void OpenPanel()
    {
        // Press and release each get a frame of their own, so the timing covers two steps.
        _input.PressMouse(MouseButton.Left, _cellOnScreen);
        Frame();
        _input.ReleaseMouse(MouseButton.Left, _cellOnScreen);
        Frame();
        if (_host.OpenPanel == null) throw new InvalidOperationException("the panel did not open");
    }

    [IterationSetup(Target = nameof(CopyOpenRows))]
    public void BeforeCopy()
    {
        // The panel stays open between iterations, so only the first one needs the press.
        if (_host.OpenPanel == null) OpenPanel();
        _conditionRows = _runtime.ActiveScene.FindObjectsOfType<EventObj>();
        var current = _conditionRows.First();
        _runtime.ActiveScene.FindObjectOfType<ActionWindow>()!.OpenFor(current);
        Frame();
        _actionRows = _runtime.ActiveScene.FindObjectsOfType<ChildObj>().Where(r => !r.GameObject.IsDestroyed).ToList();
        // Guards the measured load: with other than 50 condition rows and 6 live action rows, the
        // timing would be of different work.
        if (_conditionRows.Count != Conditions || _actionRows.Count != 6) throw new InvalidOperationException("the rows are not all open");
    }

    [Benchmark]
    public void CopyOpenRows()
    {
        // Calls the rows directly instead of stepping the runtime, which keeps layout and drawing
        // out of the timing.
        foreach (var row in _conditionRows) row.Update();
        foreach (var row in _actionRows) row.Update();
    }

    private void Frame()
    {
        _runtime.Step(_input);
        // The field gets a new value after each step, so read _input afresh rather than keeping a
        // reference across frames.
        _input = _input.NextFrame();
    }

    private static string LevelJson()
    {
        var script = new StringBuilder("{");
        for (var k = 1; k <= Conditions; k++)
        {
            if (k > 1) script.Append(',');
            // k is both the entry's key and its trigger index: k = 2 writes a comma, then "2" with
            // BeTriggerIndex 2. The three braces at the end close the last action, Value and the
            // entry.
            script.Append('"').Append(k).Append("\":{\"Key\":{\"InRange\":true,\"MinX\":-2.5,\"MinY\":-1.5,\"MaxX\":2.5,\"MaxY\":1.5},\"Value\":{")
                .Append("\"销毁\":{\"DestroySelf\":true},\"跟随玩家\":{\"FollowPlayer\":true,\"FollowSpeed\":2.5},")
                .Append("\"移动\":{\"IsActive\":true,\"Right\":1,\"MoveSpeed\":3.0},\"移动到指定位置\":{\"MoveTraget\":true,\"TargetX\":4,\"TargetY\":2},")
                .Append("\"触发触发器\":{\"Trigger\":true,\"BeTriggerIndex\":").Append(k).Append("},\"平移\":{\"Displacement\":true,\"moveX\":2,\"moveY\":1}}}");
        }
        script.Append('}');
        return $$"""{"Maps":[{"MapName":"L","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"cherry","isfake":false,"Angle":0,"Scale":1,"x":{{Cell.X}},"y":{{Cell.Y}},"Datum":{{script}}}]}]}""";
    }
}
