/*
 * Drives sign-ins from several loopback addresses against one fixture: many clients guessing at
 * one account, then one client failing repeatedly. Other clients are held back for a growing
 * delay, while the failing client is refused with 429. HeldSignIn steps the clock through a hold,
 * so requests that may be held go through it; sent directly, they would wait on a clock that
 * nothing moves.
 */
using System.Net;

namespace AirTW.Services.Tests.Accounts;

/// <summary>Limits that hold back a stranger without locking out the owner or turning the services into a mail cannon.</summary>
public class StrangerLimitTests(StrangerFixture services) : IClassFixture<StrangerFixture>
{
    private readonly AccountFlow _flow = new(services);

    /// <summary>
    /// Joins the values into the JSON unescaped, so they must hold no quotes or backslashes.
    /// </summary>
    private string Login(string email, string password) =>
        "{\"email\":\"" + email + "\",\"password\":\"" + password + "\"}";

    [Fact]
    public async Task Login_WrongPasswordsFromManyClients_OwnerFromFreshClientStillSignsIn()
    {
        await _flow.Register("victim@example.tw", "owners-password");

        var holds = new List<double>();
        // Each stranger fails once, below the limits per client, so it is the address's count that
        // grows.
        for (var octet = 10; octet < 16; octet++)
        {
            using var stranger = LoopbackClient.From(octet, services.BaseAddress);
            var (answer, hold) = await HeldSignIn.Answer(services, () => stranger.PostJson("/api/Accounts/Login", Login("victim@example.tw", "guess-" + octet)));
            Assert.Equal((HttpStatusCode.OK, "帳號或密碼錯誤"), (answer.Status, answer.Message));
            holds.Add(hold.TotalMilliseconds);
        }

        // After six failures doubling alone would give 40 ms (5, 10, 20, 40); the cap keeps the
        // owner's hold at 20.
        using var owner = LoopbackClient.From(20, services.BaseAddress);
        var (signedIn, ownerHold) = await HeldSignIn.Answer(services, () => owner.PostJson("/api/Accounts/Login", Login("victim@example.tw", "owners-password")));
        Assert.Equal("登入成功", signedIn.Message);

        // From the third failure on, every sign-in to the address waits, doubling up to the cap.
        Assert.Equal([0, 0, 0, 5, 10, 20, 20], holds.Append(ownerHold.TotalMilliseconds));
    }

    [Fact]
    public async Task Login_OneClientKeepsFailing_RefusedForThatAddressAndThenForAllWithHonestRetryAfter()
    {
        await _flow.Register("target@example.tw", "target-password");
        using var attacker = LoopbackClient.From(30, services.BaseAddress);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await attacker.PostJson("/api/Accounts/Login", Login("target@example.tw", "guess" + i))).Status);
        }

        services.Clock.Advance(TimeSpan.FromMinutes(4));
        var pairRefused = await attacker.PostJson("/api/Accounts/Login", Login("target@example.tw", "target-password"));
        Assert.Equal(HttpStatusCode.TooManyRequests, pairRefused.Status);
        // The failures were four minutes ago in a ten-minute window, so six minutes remain.
        Assert.Equal(TimeSpan.FromMinutes(6), pairRefused.RetryAfter);

        // This is the client's fourth counted failure, which reaches its limit. The refused
        // sign-in above did not add one, or this request would be refused too.
        Assert.Equal(HttpStatusCode.OK, (await attacker.PostJson("/api/Accounts/Login", Login("other@example.tw", "guess"))).Status);
        var clientRefused = await attacker.PostJson("/api/Accounts/Login", Login("third@example.tw", "guess"));
        Assert.Equal(HttpStatusCode.TooManyRequests, clientRefused.Status);
        Assert.False(string.IsNullOrEmpty(clientRefused.Message));
        Assert.Equal(TimeSpan.FromMinutes(6), clientRefused.RetryAfter);

        using var owner = LoopbackClient.From(31, services.BaseAddress);
        Assert.Equal("登入成功", (await HeldSignIn.Answer(services, () => owner.PostJson("/api/Accounts/Login", Login("target@example.tw", "target-password")))).Answer.Message);

        // Ten minutes have now passed since the first failures, so the same client may sign in
        // again, with no hold to step through.
        services.Clock.Advance(TimeSpan.FromMinutes(6));
        Assert.Equal("登入成功", (await attacker.PostJson("/api/Accounts/Login", Login("target@example.tw", "target-password"))).Message);
    }
}
