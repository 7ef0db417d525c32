namespace TrapForge.Desktop;

/// <summary>A map that play cannot picture: it does not open, or play does not start.</summary>
public sealed class MapPictureException(string message) : Exception(message);
