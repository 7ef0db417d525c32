namespace TrapForge.Engine;

/// <summary>Told after physics, once per new overlap of one of its object's colliders with a trigger.</summary>
public interface ITriggerEnter
{
    void OnTriggerEnter2D(Collider2D other);
}
