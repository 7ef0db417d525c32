namespace TrapForge.Game.State;

/// <summary>What a main-game level does once its door is open: shows how the level went, then goes on to <c>next</c>.</summary>
public interface ILevelFinish
{
    void Finish(string next);
}
