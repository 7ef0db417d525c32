namespace TrapForge.Engine;

/// <summary>A component told whenever its object's transform (or a parent's) changes, such as one kept in a spatial index.</summary>
public interface IMoveWatcher
{
    void OnObjectMoved();
}
