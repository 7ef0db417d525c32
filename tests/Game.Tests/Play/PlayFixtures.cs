using TrapForge.Engine;

namespace TrapForge.Game.Tests.Play;

/// <summary>Small scenes and stand-in objects for the play-object tests.</summary>
internal static class PlayFixtures
{
    /// <summary>A game whose active scene <paramref name="name"/> was built by <paramref name="build"/> and has run one frame.</summary>
    public static GameFixture Scene(Action<Scene> build, string name = "t")
    {
        var game = new GameFixture();
        game.Catalog.Add(name, build);
        game.Load(name);
        return game;
    }

    /// <summary>A moving object with a trigger box, e.g. a stand-in bullet "bullet(Clone)" or a player.</summary>
    public static GameObject Mover(Scene scene, string name, Vec3 at, Vec2 velocity = default,
        RigidbodyType2D type = RigidbodyType2D.Kinematic, float size = 0.25f)
    {
        var go = new GameObject(scene, name);
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        body.GravityScale = 0;
        body.Velocity = velocity;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vec2(size, size);
        box.IsTrigger = true;
        return go;
    }

    public static int Count(Scene scene, string name) => scene.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    /// <summary>Every log line written while <paramref name="run"/> runs.</summary>
    public static List<(LogLevel Level, string Line)> Log(Action run)
    {
        var lines = new List<(LogLevel, string)>();
        Action<LogLevel, string> sink = (level, line) => lines.Add((level, line));
        Debug.AddSink(sink);
        try { run(); }
        finally { Debug.RemoveSink(sink); }
        return lines;
    }
}
