using System.Net;
using System.Text.Json;

namespace AirTW.Services.Tests;

/// <summary>An HTTP answer read the way the app reads it: status and the body parsed as JSON.</summary>
public sealed record JsonAnswer(HttpStatusCode Status, string Body, TimeSpan? RetryAfter = null)
{
    public JsonElement Root => JsonDocument.Parse(Body).RootElement;

    public string? Message => Root.ValueKind == JsonValueKind.Object && Root.TryGetProperty("message", out var m) ? m.GetString() : null;

    public static async Task<JsonAnswer> From(Task<HttpResponseMessage> pending)
    {
        using var response = await pending;
        return new JsonAnswer(response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.RetryAfter?.Delta);
    }
}
