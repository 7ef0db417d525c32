using Microsoft.EntityFrameworkCore.Storage.ValueConversion;

namespace TrapForge.Server.Storage;

/// <summary>Stores times as UTC and reads them back marked as UTC (SQLite keeps no kind).</summary>
public sealed class UtcTimeConverter() : ValueConverter<DateTime, DateTime>(
    time => time.Kind == DateTimeKind.Utc ? time : time.ToUniversalTime(),
    time => DateTime.SpecifyKind(time, DateTimeKind.Utc));
