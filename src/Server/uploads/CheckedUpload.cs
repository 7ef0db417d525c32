namespace TrapForge.Server.Uploads;

/// <summary>An upload whose every file passed its rules, with the bytes to store.</summary>
public sealed record CheckedUpload(MapPackage Package, byte[] Archive, byte[] Picture, ClearReplay Replay);
