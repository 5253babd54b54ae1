using System.Buffers;
using System.Text.Json;

namespace AirTW.Services.Http;

/// <summary>Reads a small JSON object body with a hard size limit, so that no handler sees oversized or malformed input.</summary>
public static class JsonRequestReader
{
    public const int DefaultLimitBytes = 16 * 1024;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    public static async Task<JsonRequestResult> ReadObjectAsync(HttpRequest request, int limitBytes = DefaultLimitBytes)
    {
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
        JsonDocument document;
        try
        {
            // Parse rejects trailing content after the value, so "{} x" is refused as well.
            document = JsonDocument.Parse(buffer.AsMemory(0, length), Options);
        }
        catch (JsonException)
        {
            return Refuse(buffer, "請求內容不是有效的 JSON");
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            return Refuse(buffer, "請求內容必須是 JSON 物件");
        }

        return JsonRequestResult.Success(document, buffer);
    }

    private static JsonRequestResult Refuse(byte[] buffer, string error)
    {
        ArrayPool<byte>.Shared.Return(buffer);
        return JsonRequestResult.Failure(error);
    }
}
