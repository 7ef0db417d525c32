namespace TrapForge.Server.Checks;

/// <summary>A clear claimed for its check: what to replay, against which archive, and the finish it must reach.</summary>
public sealed record ClearJob(long ClearId, long MapId, int Version, long? UploadId, string MapName, byte[] ReplayHash, byte[] ArchiveHash, int Frames, int Seconds, int Lives);
