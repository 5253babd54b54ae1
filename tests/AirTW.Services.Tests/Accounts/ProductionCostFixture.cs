namespace AirTW.Services.Tests.Accounts;

/// <summary>The services with the password cost they ship with, in place of the tests' cheap one.</summary>
public sealed class ProductionCostFixture : ServiceFixture
{
    protected override int? PasswordIterations => null;
}
