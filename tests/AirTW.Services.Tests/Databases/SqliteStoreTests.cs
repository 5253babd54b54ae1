/*
 * Runs the shared store cases with the operator fixture's services.
 */
namespace AirTW.Services.Tests.Databases;

public sealed class SqliteStoreTests(UsageLog.OperatorFixture services) : StoreContractTests<UsageLog.OperatorFixture>(services);
