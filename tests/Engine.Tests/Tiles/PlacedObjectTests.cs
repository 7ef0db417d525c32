/*
 * Follows the object that a tile's prefab places on the map, from its creation with the tile to
 * its destruction when the tile is replaced or removed. MarkerPrefab builds objects whose Marker
 * notes its Awake, and StartingTile notes data requests and start-ups. Both write to the same
 * _log, so one list shows the order of calls across tile and object.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Tiles;

public class PlacedObjectTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the log starts empty every time.
    /// </summary>
    private readonly List<string> _log = new();

    private Prefab MarkerPrefab(string name) => new(name, scene =>
    {
        var go = scene.CreateObject(name);
        // Into is assigned after AddComponent, so the note reaches _log only because Awake runs
        // later than this line.
        go.AddComponent<Marker>().Into = _log;
        return go;
    });

    private EngineFixture MapScene(out Tilemap map)
    {
        Tilemap built = null!;
        var f = new EngineFixture(scene => built = scene.CreateObject("map").AddComponent<Tilemap>());
        f.Step();
        map = built;
        return f;
    }

    [Fact]
    public void Setting_a_tile_places_its_object_at_the_cell_centre_then_starts_the_tile()
    {
        using var f = MapScene(out var map);
        var spawner = new StartingTile { Name = "spawner", GameObjectPrefab = MarkerPrefab("Gen"), Into = _log };
        map.SetTile(new CellPos(-2, 3), spawner);

        // The object is already awake when StartUp receives it, so a tile can work with its
        // components there.
        Assert.Equal(new[] { "data spawner (-2, 3, 0)", "awake Gen(Clone)", "start spawner (-2, 3, 0) Gen(Clone)" }, _log);
        var placed = map.GetInstantiatedObject(new CellPos(-2, 3))!;
        // Cells are one unit wide, so the centre of (-2, 3) is half a unit further on both axes.
        Assert.Equal(new Vec3(-1.5f, 3.5f, 0), placed.Transform.Position);
        Assert.Same(map.Transform, placed.Transform.Parent);
    }

    [Fact]
    public void Replacing_or_removing_a_tile_destroys_the_object_it_placed()
    {
        using var f = MapScene(out var map);
        var cell = new CellPos(1, 1);
        map.SetTile(cell, new Tile { Name = "a", GameObjectPrefab = MarkerPrefab("A") });
        var first = map.GetInstantiatedObject(cell)!;
        map.SetTile(cell, new Tile { Name = "b", GameObjectPrefab = MarkerPrefab("B") });
        var second = map.GetInstantiatedObject(cell)!;
        // The flag is set at once, but the scene lookups below wait for a step after the change.
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        f.Step();
        Assert.Null(f.Scene.Find("A(Clone)"));
        Assert.NotNull(f.Scene.Find("B(Clone)"));

        map.SetTile(cell, null);
        f.Step();
        Assert.Null(f.Scene.Find("B(Clone)"));
        Assert.Null(map.GetInstantiatedObject(cell));
    }

    [Fact]
    public void Setting_the_same_tile_again_keeps_the_cell_as_it_is()
    {
        using var f = MapScene(out var map);
        var tile = new StartingTile { Name = "t", GameObjectPrefab = MarkerPrefab("T"), Into = _log };
        map.SetTile(new CellPos(0, 0), tile);
        var placed = map.GetInstantiatedObject(new CellPos(0, 0));
        _log.Clear();
        // The log was just cleared, so any new data request, wake or start-up would show in it.
        map.SetTile(new CellPos(0, 0), tile);
        Assert.Empty(_log);
        Assert.Same(placed, map.GetInstantiatedObject(new CellPos(0, 0)));
    }

    [Fact]
    public void An_object_placed_inactive_does_not_wake_until_it_is_switched_on()
    {
        using var f = MapScene(out var map);
        map.SetTile(new CellPos(0, 0), new Tile { Name = "off", GameObjectPrefab = MarkerPrefab("Off"), GameObjectStartsInactive = true });
        var placed = map.GetInstantiatedObject(new CellPos(0, 0))!;
        Assert.False(placed.ActiveSelf);
        Assert.Empty(_log);
        // Waking happens inside SetActive; no step is needed before the check.
        placed.SetActive(true);
        Assert.Equal(new[] { "awake Off(Clone)" }, _log);
    }
}
