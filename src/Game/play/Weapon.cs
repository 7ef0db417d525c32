using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>The Kid's gun: a bullet from the fire point, in the direction the Kid faces.</summary>
public sealed class Weapon : Component, IStart, IUpdate
{
    public static bool IsShooting;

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
        IsShooting = true;
    }

    /// <summary>The direction a transform points, in degrees; a mirrored Kid points the other way.</summary>
    private static float FacingRotation(Transform t) => t.WorldMatrix.A < 0 ? t.Rotation + 180f : t.Rotation;
}
