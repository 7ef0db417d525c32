namespace TrapForge.Game.Replay;

/// <summary>A replay file that cannot be read or played: the message names the file and what is wrong with it.</summary>
public sealed class RunRecordingException(string message, Exception? inner = null) : Exception(message, inner);
