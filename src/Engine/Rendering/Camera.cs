namespace TrapForge.Engine;

/// <summary>
/// Orthographic camera: <see cref="OrthographicSize"/> is half the view height in world units;
/// the width follows the window's aspect. Screen points are pixels with the origin at the lower left.
/// </summary>
public sealed class Camera : Component, IAwake
{
    private float _orthographicSize = 5f;

    /// <summary>
    /// Half the view height. A size that is not a positive finite number would make every screen
    /// point infinite or NaN, so it is refused with a warning and the size stays.
    /// </summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (float.IsFinite(value) && value > 0) _orthographicSize = value;
            else Debug.LogWarning($"camera '{GameObject.Name}': the view size {value} is refused; it stays {_orthographicSize}");
        }
    }

    public Color BackgroundColor { get; set; } = new(24, 26, 38);

    public void Awake() { if (Scene.MainCamera == null) Scene.MainCamera = this; }

    public int PixelWidth => Scene.Services.ScreenWidth;
    public int PixelHeight => Scene.Services.ScreenHeight;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelHeight / (2f * OrthographicSize);

    public float HalfWidth => OrthographicSize * PixelWidth / PixelHeight;

    public Rect ViewRect
    {
        get
        {
            var p = Transform.Position;
            return new Rect(p.X - HalfWidth, p.Y - OrthographicSize, HalfWidth * 2, OrthographicSize * 2);
        }
    }

    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var p = Transform.Position;
        var k = PixelsPerUnit;
        return new Vec3((world.X - p.X) * k + PixelWidth / 2f, (world.Y - p.Y) * k + PixelHeight / 2f, world.Z);
    }

    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var p = Transform.Position;
        var k = PixelsPerUnit;
        return new Vec3((screen.X - PixelWidth / 2f) / k + p.X, (screen.Y - PixelHeight / 2f) / k + p.Y, 0);
    }
}
