using System.Net;
using AirTW.Services.Tests.Accounts;

namespace AirTW.Services.Tests.Hosting;

public sealed class TrustedProxyFixture : ServiceFixture
{
    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Services:TrustedProxies"] = "10.9.9.9, 127.0.0.1",
        ["Services:Accounts:MaxFailuresPerAddress"] = "3",
    };
}

/// <summary>Behind a trusted reverse proxy the sign-in limits count the client the proxy names, never one a client names itself.</summary>
public class ForwardedClientTests(TrustedProxyFixture services) : IClassFixture<TrustedProxyFixture>
{
    [Theory]
    [InlineData("trusted proxy, another client", 1, "203.0.113.8", HttpStatusCode.OK)]
    [InlineData("trusted proxy, the same client", 1, "203.0.113.7", HttpStatusCode.TooManyRequests)]
    [InlineData("a client naming itself", 9, "203.0.113.8", HttpStatusCode.TooManyRequests)]
    public async Task Login_ThreeFailuresForwardedFor203_0_113_7_FourthAttemptCountedByTheForwardedClient(string why, int fromOctet, string fourthFrom, HttpStatusCode fourth)
    {
        // Each row has its own email because the fixture, with its failure counts, is shared
        // between rows.
        var email = "forwarded-" + fromOctet + "-" + fourthFrom.Replace('.', '-') + "@example.tw";
        using var client = LoopbackClient.From(fromOctet, services.BaseAddress);
        for (var i = 0; i < 3; i++)
        {
            // A wrong password itself answers 200, so a 429 shows that the limit was reached.
            Assert.Equal(HttpStatusCode.OK, (await Login(client, email, "203.0.113.7")).Status);
        }

        // Another client's attempt is only slowed down by the address's failures.
        var (answer, _) = await HeldSignIn.Answer(services, () => Login(client, email, fourthFrom));
        Assert.True(fourth == answer.Status, why + ": " + answer.Status);
    }

    private static Task<JsonAnswer> Login(HttpClient client, string email, string forwardedFor)
    {
        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes("{\"email\":\"" + email + "\",\"password\":\"wrong-password\"}"));
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        var request = new HttpRequestMessage(HttpMethod.Post, "api/Accounts/Login") { Content = content };
        request.Headers.Add("X-Forwarded-For", "198.51.100.1, " + forwardedFor);
        return JsonAnswer.From(client.SendAsync(request));
    }
}
