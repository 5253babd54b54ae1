/*
 * Runs the inherited store contract tests against the services that PostgresServiceFixture starts.
 */
namespace AirTW.Services.Tests.Storage;

public sealed class PostgresStoreTests(PostgresServiceFixture services) : StoreContractTests<PostgresServiceFixture>(services);
