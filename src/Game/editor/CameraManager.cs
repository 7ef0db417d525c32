using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// The editor camera's gestures. In camera mode one finger pans (s / 1000 world units per pixel at
/// size s) and two fingers pinch the size. On the desktop the wheel zooms about the pointer in every
/// mode, and a mouse drag pans with the world point under the pointer kept there: the left button in
/// camera mode, the middle and right buttons in every mode. Sizes stay strictly between
/// <see cref="MinSize"/> and <see cref="MaxSize"/>. Nothing starts over the editor's UI (the wheel
/// scrolls a panel there instead).
/// </summary>
public sealed class CameraManager : Component, IUpdate
{
    public const float MinSize = 0.5f;
    public const float MaxSize = 20f;
    public const float HomeSize = 14f;
    public static readonly Vec3 HomePosition = new(0, 0, -10);
    /// <summary>Each wheel notch toward the screen shows this much less of the level.</summary>
    public const float WheelZoomStep = 0.9f;
    /// <summary>The wheel's sizes keep this far inside the bounds, which are open.</summary>
    private const float WheelBoundMargin = 0.01f;
    /// <summary>Finger distance changes below this many pixels wait and add up.</summary>
    private const float PinchThreshold = 3f;

    public Touch oldTouch1, oldTouch2, newTouch1, newTouch2;
    public bool isRotate;

    private Camera? _cameraComponent;
    // the mouse button dragging the view, and where the pointer was in the last frame
    private MouseButton? _panButton;
    private Vec2 _lastPointer;

    private Camera Cam => _cameraComponent ??= GetComponent<Camera>()!;

    public void Update()
    {
        if (GEditor.AdjustCamera && Input.TouchCount > 0) TouchStep();
        else MouseStep();
    }

    /// <summary>Bound to the home button: the view's start position and size, in any mode.</summary>
    public void BackPosition()
    {
        Cam.Transform.Position = HomePosition;
        Cam.OrthographicSize = HomeSize;
    }

    /// <summary>Zooms by <paramref name="notches"/> of the wheel (positive: closer), keeping the world point under <paramref name="screen"/> in place.</summary>
    public void ZoomAbout(Vec2 screen, float notches)
    {
        var before = Cam.ScreenToWorldPoint(screen);
        var size = Cam.OrthographicSize * MathF.Pow(WheelZoomStep, notches);
        Cam.OrthographicSize = Math.Clamp(size, MinSize + WheelBoundMargin, MaxSize - WheelBoundMargin);
        var after = Cam.ScreenToWorldPoint(screen);
        Transform.Position += new Vec3(before.X - after.X, before.Y - after.Y, 0);
    }

    private void TouchStep()
    {
        if (Input.TouchCount == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase != TouchPhase.Moved) return;
            var rate = Cam.OrthographicSize / 10f * -0.01f;
            Transform.Position += new Vec3(touch.DeltaPosition.X * rate, touch.DeltaPosition.Y * rate, 0);
            return;
        }
        if (isRotate) return;
        isRotate = true;
        newTouch1 = Input.GetTouch(0);
        newTouch2 = Input.GetTouch(1);
        if (newTouch2.Phase == TouchPhase.Began)
        {
            oldTouch1 = newTouch1;
            oldTouch2 = newTouch2;
        }
        else
        {
            var oldDistance = Vec2.Distance(oldTouch1.Position, oldTouch2.Position);
            var newDistance = Vec2.Distance(newTouch1.Position, newTouch2.Position);
            if (MathF.Abs(newDistance - oldDistance) >= PinchThreshold)
            {
                var factor = (newDistance - oldDistance) / 100f + Transform.LocalScale.X;
                var size = factor * Cam.OrthographicSize;
                if (size > MinSize && size < MaxSize) Cam.OrthographicSize = size;
                oldTouch1 = newTouch1;
                oldTouch2 = newTouch2;
            }
        }
        isRotate = false;
    }

    private void MouseStep()
    {
        var pointer = Input.MousePosition;
        if (Input.MouseWheel != 0 && !Funcs.IsPointerOverUi(Scene)) ZoomAbout(pointer, Input.MouseWheel);
        if (_panButton is { } held)
        {
            // the frame the button comes up in still pans, up to the point where it came up
            if (Input.GetMouseButton(held) || Input.GetMouseButtonUp(held))
            {
                var from = Cam.ScreenToWorldPoint(_lastPointer);
                var to = Cam.ScreenToWorldPoint(pointer);
                Transform.Position += new Vec3(from.X - to.X, from.Y - to.Y, 0);
            }
            if (!Input.GetMouseButton(held)) _panButton = null;
        }
        if (_panButton == null && !Funcs.IsPointerOverUi(Scene))
        {
            if (GEditor.AdjustCamera && Input.GetMouseButtonDown(MouseButton.Left)) _panButton = MouseButton.Left;
            else if (Input.GetMouseButtonDown(MouseButton.Middle)) _panButton = MouseButton.Middle;
            else if (Input.GetMouseButtonDown(MouseButton.Right)) _panButton = MouseButton.Right;
        }
        _lastPointer = pointer;
    }
}
