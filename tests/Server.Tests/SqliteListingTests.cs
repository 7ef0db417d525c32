/*
 * Runs the shared listing tests against a fresh SQLite database file.
 */
namespace TrapForge.Server.Tests;

public sealed class SqliteListingTests() : ListingTests(TestDatabase.Sqlite());
