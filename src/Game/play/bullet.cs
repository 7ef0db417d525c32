using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>A bullet: flies along its right-hand direction, damages an enemy it enters, and is gone on any contact.</summary>
public sealed class bullet : Component, IStart, ITriggerEnter, IBecameInvisible
{
    public float Speed = 20f;
    public int Damage = 50;
    public Rigidbody2D? rbody;
    public AudioClip? hitClip;

    public void Start()
    {
        rbody = GetComponent<Rigidbody2D>();
        if (rbody == null) return;
        var r = Transform.Rotation * Mathf.Deg2Rad;
        rbody.Velocity = new Vec2(MathF.Cos(r), MathF.Sin(r)) * Speed;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.GetComponent<Enemy>() is { } enemy)
        {
            enemy.health -= Damage;
            if (enemy.health < 1) Scene.Destroy(enemy.GameObject);
        }
        Scene.Destroy(GameObject);
    }

    /// <summary>A bullet that left the view has hit nothing and never will.</summary>
    public void OnBecameInvisible() => Scene.Destroy(GameObject);
}
