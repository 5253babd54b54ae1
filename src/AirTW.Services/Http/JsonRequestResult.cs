using System.Buffers;
using System.Text.Json;

namespace AirTW.Services.Http;

/// <summary>
/// A request body read as a JSON object, or the reason it was refused. Dispose it when the handler has read what it
/// needs: the document and its buffer are pooled.
/// </summary>
public sealed class JsonRequestResult : IDisposable
{
    private JsonDocument? _document;
    private byte[]? _buffer;

    private JsonRequestResult(JsonDocument? document, byte[]? buffer, string? error, int status)
    {
        _document = document;
        _buffer = buffer;
        Error = error;
        Status = status;
    }

    /// <summary>The object; only valid while the result is not disposed and <see cref="Error"/> is null.</summary>
    public JsonElement Root => _document?.RootElement ?? default;

    /// <summary>A text for the user when the body was refused; null when <see cref="Root"/> is an object.</summary>
    public string? Error { get; }

    /// <summary>The status to refuse with: 400, or 415 for a body not declared as JSON; 200 on success.</summary>
    public int Status { get; }

    public static JsonRequestResult Success(JsonDocument document, byte[] pooledBuffer) => new(document, pooledBuffer, null, StatusCodes.Status200OK);

    public static JsonRequestResult Failure(string error, int status = StatusCodes.Status400BadRequest) => new(null, null, error, status);

    /// <summary>The answer for a refused body.</summary>
    public IResult Refusal() => ApiMessage.Status(Status, Error ?? string.Empty);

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

    public void Dispose()
    {
        _document?.Dispose();
        _document = null;
        if (_buffer is not null)
        {
            ArrayPool<byte>.Shared.Return(_buffer);
            _buffer = null;
        }
    }
}
