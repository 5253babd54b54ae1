/*
 * Turns a request into one HttpClient exchange and its outcome into an HttpResult. SendAsync
 * builds the message, waits for the response headers, then has ReadLimited collect the body under
 * the size cap; a refused body or a caught exception becomes an error text with status 0. The
 * requests of one instance share its client, and so its connection pool, until Dispose.
 */
using System.Net;
using System.Net.Sockets;

namespace AirTW.App.Platform.Http;

/// <summary>
/// The real network through <see cref="HttpClient"/>. Only the headers a request names go out (beside the transport's
/// own Host and Content-Length): no user agent, no encoding negotiation, no cookies. Bodies larger than
/// <see cref="MaxBodyBytes"/> are refused. Connections to the addresses of <see cref="UnixSocketRoutes"/> go to their
/// socket; the request itself stays the same.
/// </summary>
public sealed class SystemHttpTransport : IHttpTransport, IDisposable
{
    /// <summary>
    /// 33,554,432 bytes; a body of exactly this size still passes, as both checks use "greater
    /// than".
    /// </summary>
    public const int MaxBodyBytes = 32 * 1024 * 1024;
    private readonly HttpClient _client;

    public SystemHttpTransport(UnixSocketRoutes? routes = null)
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        if (routes is not null)
        {
            // Runs only when a new connection is opened, so a route added later leaves pooled
            // connections as they are until they retire.
            handler.ConnectCallback = routes.ConnectAsync;
        }
        // Switches off HttpClient's default limit of 100 seconds, which would cut off slow
        // answers.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public async Task<HttpResult> SendAsync(AppHttpRequest request)
    {
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
            // Content-Type is a content header, which the message's own header collection refuses,
            // so it waits here for the body; without a body it is not sent.
            string? contentType = null;
            foreach (var (name, value) in request.Headers)
            {
                if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
                {
                    contentType = value;
                }
                else
                {
                    message.Headers.TryAddWithoutValidation(name, value);
                }
            }
            if (request.Body is not null)
            {
                message.Content = new ByteArrayContent(request.Body);
                if (contentType is not null)
                {
                    message.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
                }
            }
            // Returns once the headers are in; the default would buffer the whole body before
            // ReadLimited could refuse it.
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            var body = await ReadLimited(response.Content).ConfigureAwait(false);
            if (body is null)
            {
                return HttpResult.Failed("The answer is larger than the app accepts.");
            }
            var status = (int)response.StatusCode;
            // An error status keeps its body and code: a 404 gives "HTTP/1.1 404 Not Found" beside
            // the server's answer.
            var error = response.IsSuccessStatusCode ? "" : $"HTTP/1.1 {status} {response.ReasonPhrase}";
            return new HttpResult(error, body, status);
        }
        catch (HttpRequestException e) when (e.InnerException is SocketException)
        {
            return HttpResult.Failed("Cannot connect to destination host");
        }
        catch (HttpRequestException e)
        {
            return HttpResult.Failed(e.Message);
        }
        catch (UriFormatException)
        {
            return HttpResult.Failed("Malformed URL");
        }
        catch (InvalidOperationException e)
        {
            return HttpResult.Failed(e.Message);
        }
        catch (IOException e)
        {
            return HttpResult.Failed(e.Message);
        }
        catch (TaskCanceledException)
        {
            return HttpResult.Failed("Request timeout");
        }
    }

    private static async Task<byte[]?> ReadLimited(HttpContent content)
    {
        // Without a declared length this comparison with null is false, and the count in the loop
        // below enforces the cap.
        if (content.Headers.ContentLength > MaxBodyBytes)
        {
            return null;
        }
        await using var stream = await content.ReadAsStreamAsync().ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never grows past the cap.
            if (buffer.Length + read > MaxBodyBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    public void Dispose() => _client.Dispose();
}
