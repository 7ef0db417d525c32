using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

/// <summary>
/// A scene with one canvas, built by the test, driven by pointer and keyboard frames. At the default
/// 1280×720 window one reference pixel is one screen pixel, so element positions read as screen positions.
/// </summary>
internal sealed class UiHarness : IDisposable
{
    private readonly EngineFixture _engine;

    public UiHarness(Action<Transform> build, int width = 1280, int height = 720)
    {
        _engine = new EngineFixture(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            build(canvas.Transform);
        });
        Resize(width, height);
        Step();
    }

    public Scene Scene => _engine.Scene;
    public UiRoot Ui => Scene.Ui;
    public IReadOnlyList<DrawCommand> Drawn => _engine.Runtime.DrawList.Commands;

    /// <summary>A fixed-size element whose lower-left corner sits at (x, y) reference pixels from the parent's lower left.</summary>
    public static RectTransform Element(Transform parent, string name, float x, float y, float width, float height) =>
        RectTransform.Create(name, parent).Place(Vec2.Zero, new Vec2(x, y), new Vec2(width, height));

    public T Find<T>(string name) where T : class =>
        Scene.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    public void Resize(int width, int height)
    {
        _engine.Input.ScreenWidth = width;
        _engine.Input.ScreenHeight = height;
    }

    public void Step(Action<InputState>? prepare = null) => _engine.Step(1, prepare);

    public void Frames(int count) => _engine.Step(count);

    public void Press(float x, float y) => Step(i => i.PressMouse(MouseButton.Left, new Vec2(x, y)));
    public void Release(float x, float y) => Step(i => i.ReleaseMouse(MouseButton.Left, new Vec2(x, y)));
    public void MoveTo(float x, float y) => Step(i => i.MousePosition = new Vec2(x, y));

    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>Press, move in a few steps, release.</summary>
    public void Drag(float x0, float y0, float x1, float y1)
    {
        Press(x0, y0);
        for (var k = 1; k <= 4; k++) MoveTo(x0 + (x1 - x0) * k / 4, y0 + (y1 - y0) * k / 4);
        Release(x1, y1);
    }

    public void Wheel(float notches) => Step(i => i.Wheel = notches);
    public void Type(string text) => Step(i => i.TypedText = text);
    public void Paste(string text) => Step(i => i.PasteText = text);

    /// <summary>Taps a key (down one frame, up the next) while the modifiers are held.</summary>
    public void Tap(Key key, params Key[] modifiers)
    {
        Step(i => { foreach (var m in modifiers) i.PressKey(m); i.PressKey(key); });
        Step(i => { i.ReleaseKey(key); foreach (var m in modifiers) i.ReleaseKey(m); });
    }

    public void Dispose() => _engine.Dispose();
}
