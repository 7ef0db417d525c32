using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Editor;

/// <summary>
/// The editor open on a map of one empty level ("m", level "one"), headless, with helpers that press
/// the pointer on level cells the way a user would: at the screen point whose tap fills that cell.
/// </summary>
public sealed class EditorFixture : IDisposable
{
    public const string EmptyLevel = """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""";

    public const string Info = """{"Author":"A","Description":"d","IsFollow":false}""";

    public EditorFixture(params string[] levels) : this(Info, levels) { }

    /// <summary>The editor open on a map whose info file holds <paramref name="info"/>.</summary>
    public static EditorFixture WithInfo(string info, params string[] levels) => new(info, levels);

    private EditorFixture(string info, string[] levels)
    {
        Game = new GameFixture();
        Game.WriteFile("Maps/m/Mapinfo.info", info);
        if (levels.Length == 0) levels = [EmptyLevel];
        for (var i = 0; i < levels.Length; i++) Game.WriteFile($"Maps/m/Maps/{i + 1}.json", levels[i]);
        SetMap.Open(Game.Scene, "m", forPlay: false);
        Game.StepUntilScene("Editor");
        Game.Step();
    }

    public GameFixture Game { get; }
    public Scene Scene => Game.Scene;
    public Tilemap Map => Scene.FindObjectOfType<MapManager>()!.Fake;
    public Camera Camera => Scene.MainCamera!;
    public LevelEditor Editor => LevelEditor.instance!;

    /// <summary>A screen point inside the cell, which a tap there fills (the selector's one-pixel shift undone).</summary>
    public Vec2 PointOf(CellPos cell, float fx = 0.5f, float fy = 0.5f)
    {
        var s = Camera.WorldToScreenPoint(new Vec3(cell.X + fx, cell.Y + fy, 0));
        return new Vec2(s.X + 1, s.Y - 1);
    }

    public void Press(Vec2 at) => Game.Step(1, s => s.PressMouse(MouseButton.Left, at));
    public void Move(Vec2 at) => Game.Step(1, s => s.MousePosition = at);
    public void Release(Vec2 at) => Game.Step(1, s => s.ReleaseMouse(MouseButton.Left, at));

    public void Drag(Vec2 from, Vec2 to)
    {
        Press(from);
        Move((from + to) / 2);
        Release(to);
    }

    public void Tap(CellPos cell)
    {
        var at = PointOf(cell);
        Press(at);
        Release(at);
    }

    public void DragCells(CellPos from, CellPos to) => Drag(PointOf(from), PointOf(to));

    public EditProgress Progress => Scene.FindObjectOfType<EditProgress>()!;

    /// <summary>Steps frames while an edit runs on, and returns how many that took.</summary>
    public int StepUntilEditsDone(int mostFrames = 3000)
    {
        var frames = 0;
        for (; Progress.IsRunning; frames++)
        {
            Assert.True(frames < mostFrames, $"an edit still runs after {mostFrames} frames");
            Game.Step();
        }
        return frames;
    }

    public HashSet<CellPos> Cells() => Map.OccupiedCells.ToHashSet();

    /// <summary>The object of that name, shown or hidden.</summary>
    public GameObject Named(string name) => Scene.Objects.Last(o => o.Name == name && !o.IsDestroyed);

    public string TileAt(CellPos cell) => Map.GetTile(cell)?.Name ?? "";

    public void Dispose() => Game.Dispose();
}
