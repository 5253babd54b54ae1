/*
 * Registers two accounts with one password, reads their hashes straight from the database and then
 * signs in, so both the stored form and its use are checked. The fixture leaves the iteration
 * count unset, so the hashes carry the shipped value.
 */
using AirTW.Services.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace AirTW.Services.Tests.Accounts;

/// <summary>The one test that pays the shipped PBKDF2 cost; every other test hashes cheaply.</summary>
public class PasswordHashTests(ProductionCostFixture services) : IClassFixture<ProductionCostFixture>
{
    private readonly AccountFlow _flow = new(services);

    [Fact]
    public async Task Password_StoredAtTheShippedCost_OnlyAsSlowSaltedHashThatSignsIn()
    {
        await _flow.Register("hashed@example.tw", "plain-text-pass");
        await _flow.Register("hashed2@example.tw", "plain-text-pass");

        var database = services.Services.Services.GetRequiredService<ServiceDatabase>();
        using var connection = database.Open();
        using var command = ServiceDatabase.Command(connection, "SELECT password_hash FROM accounts WHERE email IN ('hashed@example.tw', 'hashed2@example.tw')");
        using var reader = command.ExecuteReader();
        var hashes = new List<string>();
        while (reader.Read())
        {
            hashes.Add(reader.GetString(0));
        }

        Assert.Equal(2, hashes.Count);
        // The stored text begins with the algorithm and iteration count, so a change of the
        // shipped cost fails here.
        Assert.All(hashes, h => Assert.StartsWith("pbkdf2-sha256$600000$", h));
        Assert.All(hashes, h => Assert.DoesNotContain("plain-text-pass", h));
        // The passwords are equal, so it takes differing salts to make the hashes differ.
        Assert.NotEqual(hashes[0], hashes[1]);
        Assert.Equal("登入成功", (await _flow.Login("hashed@example.tw", "plain-text-pass")).Message);
    }
}
