/*
 * Runs the tests inherited from MapJourneyTests against a database on the collection's shared
 * PostgreSQL server.
 */
namespace TrapForge.Server.Tests;

[Collection(PostgresCollection.Name)]
public sealed class PostgresMapJourneyTests(PostgresServer postgres) : MapJourneyTests(TestDatabase.OnPostgres(postgres));
