using System.Collections;
using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>
/// A trap's shot: flies along its right-hand direction at <see cref="Speed"/> and is gone when it
/// leaves the view, hits a wall, or after <see cref="Lifetime"/> seconds (so a shot fired where
/// nobody looks does not fly on for ever).
/// </summary>
public sealed class Projectile : Component, IStart, ITriggerEnter, IBecameInvisible
{
    /// <summary>Units per second.</summary>
    public float Speed = 6f;

    /// <summary>Seconds before the shot is removed wherever it is.</summary>
    public float Lifetime = 5f;

    public void Start()
    {
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            var r = Transform.Rotation * Mathf.Deg2Rad;
            body.Velocity = new Vec2(MathF.Cos(r), MathF.Sin(r)) * Speed;
        }
        StartCoroutine(Expire());
    }

    /// <summary>Blocks and walls (solid scenery: not a trigger, not riding a dynamic body) stop the shot.</summary>
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.IsTrigger && other.AttachedRigidbody is not { BodyType: RigidbodyType2D.Dynamic }) Scene.Destroy(GameObject);
    }

    public void OnBecameInvisible() => Scene.Destroy(GameObject);

    private IEnumerator Expire()
    {
        yield return new WaitForSeconds(Lifetime);
        Scene.Destroy(GameObject);
    }
}
