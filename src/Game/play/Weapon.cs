using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>The Kid's gun: a bullet from the fire point, in the direction the Kid faces.</summary>
public sealed class Weapon : Component, IStart, IUpdate
{
    /// <summary>A frame that has no shot.</summary>
    public const int NoShot = int.MinValue;

    /// <summary>The frame of the Kid's last shot.</summary>
    public static int LastShotFrame = NoShot;

    /// <summary>
    /// The frame of the shot before it, made in an earlier frame: a shot in this frame must not hide
    /// the last frame's from the items whose pass is still to come.
    /// </summary>
    public static int EarlierShotFrame = NoShot;

    /// <summary>
    /// The Kid shot in the last frame. Every item's pass of this frame sees it, whether it runs before
    /// or after whatever fires a shot in this frame, and no later frame's pass does.
    /// </summary>
    public static bool IsShooting => ShotIn(Time.FrameCount - 1);

    private static bool ShotIn(int frame) => LastShotFrame == frame || EarlierShotFrame == frame;

    public Transform? firepoint;
    public AudioSource? shoot;
    public Prefab? Bullet;
    public float currentTime = 0.1f;
    public float invokeTime;

    public void Start() => invokeTime = currentTime;

    public void Update()
    {
        if (PlayerControls.ShootPressed() && !Scene.Ui.HasKeyboardFocus) Shoot();
    }

    public void Shoot()
    {
        shoot?.Play();
        var point = firepoint ?? Transform;
        if (Bullet != null)
        {
            var copy = Scene.Instantiate(Bullet, point.Position);
            copy.Transform.Rotation = FacingRotation(point);
        }
        if (LastShotFrame != Time.FrameCount) (EarlierShotFrame, LastShotFrame) = (LastShotFrame, Time.FrameCount);
    }

    /// <summary>The direction a transform points, in degrees; a mirrored Kid points the other way.</summary>
    private static float FacingRotation(Transform t) => t.WorldMatrix.A < 0 ? t.Rotation + 180f : t.Rotation;
}
