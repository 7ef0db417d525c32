/*
 * Runs the shared map journey tests on a fresh SQLite file.
 */
namespace TrapForge.Server.Tests;

public sealed class SqliteMapJourneyTests() : MapJourneyTests(TestDatabase.Sqlite());
