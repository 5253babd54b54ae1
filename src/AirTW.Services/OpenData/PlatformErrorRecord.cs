using System.Text.Json;

namespace AirTW.Services.OpenData;

/// <summary>
/// The open-data platform answers a request it refuses (no key, a wrong key) with a small JSON object that names the
/// error instead of carrying "records". Such an answer is never data, even with status 200.
/// </summary>
public static class PlatformErrorRecord
{
    private static readonly string[] ErrorMembers = ["error", "errors", "message", "msg"];

    public static bool IsErrorRecord(string body)
    {
        var start = body.AsSpan().TrimStart();
        if (start.IsEmpty || start[0] != '{')
        {
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            return !root.TryGetProperty("records", out _)
                && ErrorMembers.Any(name => root.TryGetProperty(name, out _));
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
