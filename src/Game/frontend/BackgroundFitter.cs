using TrapForge.Engine;

namespace TrapForge.Game.Frontend;

/// <summary>Scales its sprite to cover the main camera's view and keeps it centred on the camera.</summary>
public sealed class BackgroundFitter : Component, ILateUpdate, IStart
{
    public void Start() => Fit();

    public void LateUpdate() => Fit();

    private void Fit()
    {
        var camera = Scene.MainCamera;
        var sprite = GetComponent<SpriteRenderer>()?.Sprite;
        if (camera == null || sprite == null) return;
        var view = camera.ViewRect;
        var size = sprite.WorldSize;
        var scale = MathF.Max(view.Width / size.X, view.Height / size.Y);
        var center = view.Center;
        Transform.Position = new Vec3(center.X, center.Y, 0);
        var target = new Vec3(scale, scale, 1);
        if (Transform.LocalScale != target) Transform.LocalScale = target;
    }
}
