namespace TrapForge.Engine;

/// <summary>
/// Dynamic: gravity and velocity move it, solids stop it. Kinematic: velocity moves it straight
/// through everything. Static: never moves. Kinematic and static bodies are solids to dynamic ones.
/// </summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }
