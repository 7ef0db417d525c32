namespace TrapForge.Engine;

/// <summary>A part of the scene that keeps an entry per component of some kind; told ahead when many objects are about to be made.</summary>
public interface ISceneIndex
{
    void Reserve(int count);
}
