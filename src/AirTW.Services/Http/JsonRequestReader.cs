using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;

namespace AirTW.Services.Http;

/// <summary>
/// Reads a small JSON object body with a hard size limit, so that no handler sees oversized or malformed input: the
/// body must be declared JSON (a cross-site form can't post that without a preflight), be valid UTF-8, and hold no
/// text that can't become a string (an escaped lone surrogate).
/// </summary>
public static class JsonRequestReader
{
    public const int DefaultLimitBytes = 16 * 1024;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    public const string NotJson = "請求內容不是有效的 JSON";

    public static async Task<JsonRequestResult> ReadObjectAsync(HttpRequest request, int limitBytes = DefaultLimitBytes)
    {
        if (!request.HasJsonContentType())
        {
            return JsonRequestResult.Failure("請求內容類型必須是 application/json", StatusCodes.Status415UnsupportedMediaType);
        }

        if (request.ContentLength > limitBytes)
        {
            return JsonRequestResult.Failure("請求內容過大");
        }

        var buffer = ArrayPool<byte>.Shared.Rent((int)Math.Clamp(request.ContentLength ?? 4096, 64, limitBytes) + 1);
        try
        {
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (buffer.Length > limitBytes)
                    {
                        return Refuse(buffer, "請求內容過大");
                    }

                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, limitBytes + 1));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }

                var read = await request.Body.ReadAsync(buffer.AsMemory(length, buffer.Length - length), request.HttpContext.RequestAborted);
                if (read == 0)
                {
                    break;
                }

                length += read;
                if (length > limitBytes)
                {
                    return Refuse(buffer, "請求內容過大");
                }
            }

            return Parse(buffer, length);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    private static JsonRequestResult Parse(byte[] buffer, int length)
    {
        if (!Utf8.IsValid(buffer.AsSpan(0, length)))
        {
            return Refuse(buffer, NotJson);
        }

        JsonDocument document;
        try
        {
            // Parse rejects trailing content after the value, so "{} x" is refused as well.
            document = JsonDocument.Parse(buffer.AsMemory(0, length), Options);
        }
        catch (JsonException)
        {
            return Refuse(buffer, NotJson);
        }

        if (!HoldsOnlyText(document.RootElement))
        {
            document.Dispose();
            return Refuse(buffer, NotJson);
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            return Refuse(buffer, "請求內容必須是 JSON 物件");
        }

        return JsonRequestResult.Success(document, buffer);
    }

    // The parser accepts "\ud800" because JSON allows it; turning it into a string would throw in the handler.
    private static bool HoldsOnlyText(JsonElement element)
    {
        try
        {
            return Visit(element);
        }
        catch (InvalidOperationException)
        {
            return false;
        }

        static bool Visit(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    _ = e.GetString();
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray())
                    {
                        Visit(item);
                    }

                    return true;
                case JsonValueKind.Object:
                    foreach (var member in e.EnumerateObject())
                    {
                        _ = member.Name;
                        Visit(member.Value);
                    }

                    return true;
                default:
                    return true;
            }
        }
    }

    private static JsonRequestResult Refuse(byte[] buffer, string error)
    {
        ArrayPool<byte>.Shared.Return(buffer);
        return JsonRequestResult.Failure(error);
    }
}
