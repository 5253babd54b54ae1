using System.Text.Json;

namespace AirTW.Services.Http;

/// <summary>A request body read as a JSON object, or the reason it was refused.</summary>
public sealed class JsonRequestResult
{
    private JsonRequestResult(JsonElement root, string? error)
    {
        Root = root;
        Error = error;
    }

    public JsonElement Root { get; }

    /// <summary>A text for the user when the body was refused; null when <see cref="Root"/> is an object.</summary>
    public string? Error { get; }

    public static JsonRequestResult Success(JsonElement root) => new(root, null);

    public static JsonRequestResult Failure(string error) => new(default, error);

    /// <summary>The member as text: a JSON string as is, a number as its JSON text; null when absent or of another type.</summary>
    public string? Text(string name)
    {
        if (Error is not null || !Root.TryGetProperty(name, out var value))
        {
            return null;
        }

        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
    }

    /// <summary>The member when it is a JSON string; null when absent or of another type.</summary>
    public string? String(string name) =>
        Error is null && Root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
