using System.Buffers;
using System.Text.Json;

namespace AirTW.Services.Http;

/// <summary>Reads a small JSON object body with a hard size limit, so that no handler sees oversized or malformed input.</summary>
public static class JsonRequestReader
{
    public const int DefaultLimitBytes = 16 * 1024;

    public static async Task<JsonRequestResult> ReadObjectAsync(HttpRequest request, int limitBytes = DefaultLimitBytes)
    {
        if (request.ContentLength > limitBytes)
        {
            return JsonRequestResult.Failure("請求內容過大");
        }

        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(limitBytes + 1, 4096));
        try
        {
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (buffer.Length > limitBytes)
                    {
                        return JsonRequestResult.Failure("請求內容過大");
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
                    return JsonRequestResult.Failure("請求內容過大");
                }
            }

            return Parse(buffer.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static JsonRequestResult Parse(ReadOnlySpan<byte> body)
    {
        try
        {
            var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = 16 });
            using var document = JsonDocument.ParseValue(ref reader);
            if (reader.Read())
            {
                return JsonRequestResult.Failure("請求內容不是有效的 JSON");
            }

            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return JsonRequestResult.Failure("請求內容必須是 JSON 物件");
            }

            return JsonRequestResult.Success(document.RootElement.Clone());
        }
        catch (JsonException)
        {
            return JsonRequestResult.Failure("請求內容不是有效的 JSON");
        }
    }
}
