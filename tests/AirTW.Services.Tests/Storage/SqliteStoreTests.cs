/*
 * Runs the inherited store contract tests against services started with OperatorFixture's
 * settings.
 */
namespace AirTW.Services.Tests.Storage;

public sealed class SqliteStoreTests(UsageLog.OperatorFixture services) : StoreContractTests<UsageLog.OperatorFixture>(services);
