using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>
/// A shootable enemy: bullets take hit points off it and it is gone when none are left. Touching the
/// Kid is not handled here; the Kid dies on anything tagged "Enemy".
/// </summary>
public sealed class Enemy : Component
{
    public int health = 100;

    /// <summary>Kept with the template; the enemy's end shows no effect of its own.</summary>
    public Prefab? deathEffect;

    public void TakeDamage(int damage)
    {
        health -= damage;
        if (health <= 0) die();
    }

    private void die() => Scene.Destroy(GameObject);
}
