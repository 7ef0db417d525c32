namespace TrapForge.Game.Replay;

/// <summary>
/// The lives a recorded run was played with: the normal count, where the run fails when they are gone,
/// or unlimited ones. This game plays every run with normal lives; a recording of unlimited lives is
/// read, but not played.
/// </summary>
public enum LivesMode
{
    Normal,
    Unlimited,
}
