/*
 * Runs the shared store cases against a fresh PostgreSQL database.
 */
namespace AirTW.Services.Tests.Databases;

public sealed class PostgresStoreTests(PostgresServiceFixture services) : StoreContractTests<PostgresServiceFixture>(services);
