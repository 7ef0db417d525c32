namespace TrapForge.Server.Storage;

/// <summary>Where one uploaded version of a map stands: its author's clear being checked, accepted (the map's content now), or refused.</summary>
public enum UploadState
{
    Checking,
    Accepted,
    Refused,
}
