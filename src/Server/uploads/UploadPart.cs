namespace TrapForge.Server.Uploads;

/// <summary>One file of a multipart upload, received into <see cref="Path"/>; <see cref="FileName"/> is the name the client gave it, if any.</summary>
public sealed record UploadPart(string Name, string Path, string? FileName, long Length);
