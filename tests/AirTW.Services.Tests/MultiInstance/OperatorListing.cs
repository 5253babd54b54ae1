using System.Net.Http.Headers;
using System.Text.Json;
using AirTW.Services.Tests.UsageLog;

namespace AirTW.Services.Tests.MultiInstance;

/// <summary>The operator's listing of one account's usage log, read page by page as an operator's tool would.</summary>
public static class OperatorListing
{
    /// <summary>Every action text of <paramref name="account"/>, in id order; small pages, so paging is exercised.</summary>
    public static async Task<List<string>> ActionsAsync(Uri service, string account, int pageSize = 7)
    {
        using var client = new HttpClient { BaseAddress = service };
        var actions = new List<string>();
        long after = 0;
        while (true)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, $"api/AppLog?account={Uri.EscapeDataString(account)}&limit={pageSize}&after={after}");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", OperatorFixture.Token);
            using var response = await client.SendAsync(request);
            response.EnsureSuccessStatusCode();
            var page = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
            if (page.GetArrayLength() == 0)
            {
                return actions;
            }

            actions.AddRange(page.EnumerateArray().Select(r => r.GetProperty("actionlog").GetString()!));
            after = page[page.GetArrayLength() - 1].GetProperty("id").GetInt64();
        }
    }
}
