/*
 * Runs the tests inherited from ListingTests against a database on the collection's shared
 * PostgreSQL server.
 */
namespace TrapForge.Server.Tests;

[Collection(PostgresCollection.Name)]
public sealed class PostgresListingTests(PostgresServer postgres) : ListingTests(TestDatabase.OnPostgres(postgres));
