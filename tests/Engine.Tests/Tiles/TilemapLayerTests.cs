using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Tiles;

/// <summary>A tile map's sprites form one layer of the draw list, whose version holds exactly while the picture cannot have changed.</summary>
public class TilemapLayerTests
{
    /// <summary>
    /// The two sprites are equal in name and size but are separate objects, so swapping the tiles
    /// must give a new version even though they look alike.
    /// </summary>
    private static readonly Tile Brick = new() { Name = "brick", Sprite = TileSprites.Named("brick") };
    private static readonly Tile Other = new() { Name = "other", Sprite = TileSprites.Named("brick") };

    [Fact]
    public void The_layer_keeps_its_version_for_a_still_view_and_takes_a_new_one_on_every_change()
    {
        Tilemap map = null!;
        Camera camera = null!;
        using var f = new EngineFixture(scene =>
        {
            camera = scene.CreateObject("camera").AddComponent<Camera>();
            var go = scene.CreateObject("map");
            map = go.AddComponent<Tilemap>();
            go.AddComponent<TilemapRenderer>();
        });
        f.Step();
        map.SetTile(new CellPos(0, 0), Brick);
        map.SetTile(new CellPos(1, 0), Brick);
        f.Step();
        // Reads the draw list afresh on each call and also fails if there is not exactly one
        // layer.
        DrawLayer Layer() => Assert.Single(f.Runtime.DrawList.Layers);
        var first = Layer();
        // Two tiles give two draw commands; End is exclusive.
        Assert.Equal((0, 2), (first.Start, first.End));

        // Keeps every version seen, so a change that brought back an older number would fail, not
        // just one that kept the latest.
        var versions = new List<long> { first.Version };
        f.Step();
        Assert.Equal(first.Version, Layer().Version);
        void Changes(Action change)
        {
            change();
            f.Step();
            Assert.DoesNotContain(Layer().Version, versions);
            versions.Add(Layer().Version);
        }
        Changes(() => map.SetTile(new CellPos(1, 0), Other));
        Changes(() => camera.Transform.Position += new Vec3(0.25f, 0, 0));
        Changes(() => camera.OrthographicSize = 4);
        Changes(() => map.Transform.Position = new Vec3(0, 0.5f, 0));
        // The callback sets the width for a step of its own, then Changes steps once more before
        // reading the version.
        Changes(() => f.Step(1, s => s.ScreenWidth = 1000));
        Assert.Equal(versions[^1], Layer().Version);
    }
}
