using TrapForge.Engine;
using TrapForge.Game.Content;

namespace TrapForge.Game.Play;

/// <summary>
/// The templates of a level's hazards and fixtures: spikes, the cherry, the flying spike, the
/// shooter and its shot, the falling block, the save point and the door. Every copy sits at its
/// cell's centre, so a hitbox is placed in units of a cell around (0, 0).
/// </summary>
public static class HazardTemplates
{
    // ---------- hitboxes (cell units) ----------

    /// <summary>
    /// Along the spike row 0.8 (the teeth's outer tenth on each side is spared), and 0.55 deep from
    /// the base: the thin needle tips beyond that do not kill, so grazing a tip is forgiven.
    /// </summary>
    public const float SpikeWidth = 0.8f, SpikeDepth = 0.55f;

    /// <summary>The cherry's fruit, not its stem: a circle of radius 0.3 around the fruit's middle, 0.1 below the cell's.</summary>
    public const float CherryRadius = 0.3f;
    public static readonly Vec2 CherryCenter = new(0, -0.1f);

    /// <summary>The flying spike's body without its short side spikes.</summary>
    public static readonly Vec2 FlyingSpikeBox = new(0.7f, 0.7f);

    /// <summary>The falling block lands on blocks with its full body and kills with a slightly smaller one.</summary>
    public static readonly Vec2 DropBlockBody = new(0.96f, 0.96f), DropBlockHitbox = new(0.8f, 0.8f);

    public static readonly Vec2 ShooterBox = new(0.8f, 0.8f), ShotBox = new(0.25f, 0.25f);
    public static readonly Vec2 SavePointBox = new(1f, 1f), DoorBox = new(0.8f, 1f);

    // ---------- tuning ----------

    /// <summary>The flying spike watches a column one cell wide from half a cell above it to six cells below.</summary>
    public static readonly Vec2 FlyingSpikeAreaMin = new(-0.5f, -6f), FlyingSpikeAreaMax = new(0.5f, 0.5f);
    public const float FlyingSpikeSpeed = 15f;

    /// <summary>Units per second, and seconds before a shot that hit nothing is removed.</summary>
    public const float ShotSpeed = 6f, ShotLifetime = 5f;

    // Sorting: scenery below the Kid (10), his bullets above him (12).
    private const int FixtureOrder = 4, HazardOrder = 6;

    // ---------- templates ----------

    public static readonly Prefab SpikeUp = Spike("spike_up", "spike", new Vec2(0, 1));
    public static readonly Prefab SpikeDown = Spike("spike_down", "spike_down", new Vec2(0, -1));
    public static readonly Prefab SpikeLeft = Spike("spike_left", "spike_left", new Vec2(-1, 0));
    public static readonly Prefab SpikeRight = Spike("spike_right", "spike_right", new Vec2(1, 0));

    public static readonly Prefab Cherry = new("cherry", scene =>
    {
        var go = Hazard(scene, "cherry", null);
        var frames = GameArt.Frames(scene, "cherry");
        if (frames.Count > 0) go.AddComponent<Animator>().AddState("bob", frames, 2f);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = CherryRadius;
        circle.Offset = CherryCenter;
        circle.IsTrigger = true;
        return go;
    });

    /// <summary>Hangs still until the player walks under it, then drops at 15 units per second.</summary>
    public static readonly Prefab FlyingSpike = new("trap_spike", scene =>
    {
        var go = Hazard(scene, "trap_spike", "trap_spike");
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        TriggerBox(go, FlyingSpikeBox, Vec2.Zero);
        var t = go.AddComponent<trap>();
        t.IsMove = true;
        t.MinAreaX = FlyingSpikeAreaMin.X;
        t.MinAreaY = FlyingSpikeAreaMin.Y;
        t.MaxAreaX = FlyingSpikeAreaMax.X;
        t.MaxAreaY = FlyingSpikeAreaMax.Y;
        t.Right = 0;
        t.Up = -1;
        t.FlySpeed = FlyingSpikeSpeed;
        return go;
    });

    /// <summary>The shooter's shot: flies straight, kills on touch, and ends at a wall, out of view or after 5 s.</summary>
    public static readonly Prefab Shot = new("trap_shot", scene =>
    {
        var go = Hazard(scene, "trap_shot", "trap_shot");
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        TriggerBox(go, ShotBox, Vec2.Zero);
        var shot = go.AddComponent<Projectile>();
        shot.Speed = ShotSpeed;
        shot.Lifetime = ShotLifetime;
        return go;
    });

    public static readonly Prefab DropBlock = new("drop_block", scene =>
    {
        var go = Hazard(scene, "drop_block", "drop_block");
        // Dynamic without gravity: it keeps its speed as a kinematic body would, but lands on the first block below.
        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        go.AddComponent<BoxCollider2D>().Size = DropBlockBody;
        TriggerBox(go, DropBlockHitbox, Vec2.Zero);
        go.AddComponent<DropObj>().rbody = body;
        return go;
    });

    public static readonly Prefab SavePoint = new("save", scene =>
    {
        var go = new GameObject(scene, "save");
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = GameArt.Get(scene, "save_off");
        look.SortingOrder = FixtureOrder;
        TriggerBox(go, SavePointBox, Vec2.Zero);
        go.AddComponent<Save>().pic = new[] { look.Sprite, GameArt.Get(scene, "save_on") };
        return go;
    });

    /// <summary>
    /// A shooter that fires from the level's start, once a second, in the direction
    /// <paramref name="fireAngle"/> (degrees, 0 = right, 90 = up). It stands still: its flight factors are 0.
    /// </summary>
    public static Prefab Shooter(float fireAngle) => new("shooter", scene =>
    {
        var go = Hazard(scene, "shooter", "shooter");
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        TriggerBox(go, ShooterBox, Vec2.Zero);
        var muzzle = new GameObject(scene, "FirePoint", go.Transform);
        var r = fireAngle * Mathf.Deg2Rad;
        muzzle.Transform.LocalPosition = new Vec3(0.5f * MathF.Cos(r), 0.5f * MathF.Sin(r), 0);
        muzzle.Transform.LocalRotation = fireAngle;
        var t = go.AddComponent<trap>();
        t.IsMove = true;
        t.IsGen = true;
        t.AutoRun = true;
        t.obj = Shot;
        t.firepoint = muzzle.Transform;
        return go;
    });

    /// <summary>The exit; <paramref name="nextLevel"/> is the scene it leads to in the main game.</summary>
    public static Prefab Door(string nextLevel = "start") => new("door", scene =>
    {
        var go = new GameObject(scene, "door");
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = GameArt.Get(scene, "door");
        look.SortingOrder = FixtureOrder;
        TriggerBox(go, DoorBox, Vec2.Zero);
        go.AddComponent<door>().NextLevel = nextLevel;
        return go;
    });

    /// <summary>The template of a palette tile that carries one of these objects, or null for any other tile.</summary>
    public static Prefab? ForTile(string tileName) => tileName switch
    {
        "spike_up" => SpikeUp,
        "spike_down" => SpikeDown,
        "spike_left" => SpikeLeft,
        "spike_right" => SpikeRight,
        "cherry" => Cherry,
        "trap_spike" => FlyingSpike,
        "drop_block" => DropBlock,
        "shooter" => Shooter(180f),
        "save" => SavePoint,
        "door" => Door(),
        _ => null,
    };

    // ---------- parts ----------

    /// <summary>
    /// A row of spikes whose teeth point along <paramref name="pointing"/>: the hitbox lies against
    /// the base, on the side opposite the points.
    /// </summary>
    private static Prefab Spike(string name, string sprite, Vec2 pointing) => new(name, scene =>
    {
        var go = Hazard(scene, name, sprite);
        var size = pointing.X != 0 ? new Vec2(SpikeDepth, SpikeWidth) : new Vec2(SpikeWidth, SpikeDepth);
        TriggerBox(go, size, -pointing * (0.5f - SpikeDepth / 2));
        return go;
    });

    /// <summary>An object that kills the Kid on touch: tagged "Enemy", on the hazard layer, with its look.</summary>
    private static GameObject Hazard(Scene scene, string name, string? sprite)
    {
        var go = new GameObject(scene, name) { Tag = "Enemy", Layer = Layers.Hazard };
        var look = go.AddComponent<SpriteRenderer>();
        if (sprite != null) look.Sprite = GameArt.Get(scene, sprite);
        look.SortingOrder = HazardOrder;
        return go;
    }

    private static void TriggerBox(GameObject go, Vec2 size, Vec2 offset)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        box.IsTrigger = true;
    }
}
