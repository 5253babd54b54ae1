using System.Globalization;
using System.Net;

namespace AirTW.Services.OpenData;

/// <summary>
/// One conditional GET of a dataset address: the validators of the last good import go along, so that an unchanged
/// dataset costs a 304. Every failure comes back as an outcome, never as an exception.
/// </summary>
public sealed class DatasetFetcher : IDisposable
{
    /// <summary>
    /// A longer body makes the send throw, which ends as a failed outcome.
    /// </summary>
    private const long MaxBytes = 32 * 1024 * 1024;

    /// <summary>The most redirects one fetch follows; a platform that moves a dataset needs one or two.</summary>
    public const int MaxRedirects = 5;

    // Redirects are followed here, not by the handler, so that a hostile answer can only end in a failed outcome.
    private readonly HttpClient _http = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All, AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxBytes,
    };

    public async Task<FetchOutcome> FetchAsync(Uri address, DatasetImport? last, TimeSpan timeout, CancellationToken ct)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(ct);
        deadline.CancelAfter(timeout);
        try
        {
            var target = address;
            for (var hop = 0; ; hop++)
            {
                using var request = Request(target, last);
                using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
                if (!IsRedirect(response.StatusCode))
                {
                    await response.Content.LoadIntoBufferAsync(MaxBytes, deadline.Token);
                    return await OutcomeOf(response, last, deadline.Token);
                }

                if (hop == MaxRedirects)
                {
                    return FetchOutcome.Failed("more than " + MaxRedirects.ToString(CultureInfo.InvariantCulture) + " redirects");
                }

                if (RedirectTarget(target, response) is not { } next)
                {
                    return FetchOutcome.Failed("a redirect without an http or https address");
                }

                if (target.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                {
                    // The address carries the key, which must not go on in clear text.
                    return FetchOutcome.Failed("redirected from https to http");
                }

                target = next;
            }
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return FetchOutcome.Failed("no answer within " + timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException e)
        {
            return FetchOutcome.Failed(ErrorOf(e) switch
            {
                HttpRequestError.ResponseEnded => "the answer ended early",
                HttpRequestError.Unknown => "request failed",
                var error => "request failed: " + error,
            });
        }
        catch (IOException)
        {
            return FetchOutcome.Failed("the answer ended early");
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FormatException or NotSupportedException or ArgumentException)
        {
            // Whatever else an upstream can provoke in the client (an unknown charset, a broken compressed body): the
            // message may quote the answer, so only the kind is kept.
            return FetchOutcome.Failed("an answer the client could not read (" + e.GetType().Name + ")");
        }
    }

    public void Dispose() => _http.Dispose();

    private static HttpRequestMessage Request(Uri address, DatasetImport? last)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.TryAddWithoutValidation("Accept", "application/json");
        if (last?.ETag is { Length: > 0 } etag)
        {
            request.Headers.TryAddWithoutValidation("If-None-Match", etag);
        }

        if (last?.LastModified is { Length: > 0 } modified)
        {
            request.Headers.TryAddWithoutValidation("If-Modified-Since", modified);
        }

        return request;
    }

    private static bool IsRedirect(HttpStatusCode status) =>
        status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>The absolute http or https address the answer points to, relative ones resolved; null for any other.</summary>
    private static Uri? RedirectTarget(Uri from, HttpResponseMessage response)
    {
        var location = response.Headers.Location;
        if (location is null)
        {
            return null;
        }

        if (!location.IsAbsoluteUri && !Uri.TryCreate(from, location, out location))
        {
            return null;
        }

        return location.Scheme == Uri.UriSchemeHttp || location.Scheme == Uri.UriSchemeHttps ? location : null;
    }

    // A body cut short surfaces as a copy error wrapping the transport's IOException.
    private static HttpRequestError ErrorOf(HttpRequestException e)
    {
        if (e.HttpRequestError != HttpRequestError.Unknown)
        {
            return e.HttpRequestError;
        }

        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            // Must be tested before IOException, its base class, or its more exact error would be
            // lost.
            if (inner is HttpIOException io)
            {
                return io.HttpRequestError;
            }

            if (inner is IOException)
            {
                return HttpRequestError.ResponseEnded;
            }
        }

        return HttpRequestError.Unknown;
    }

    private static async Task<FetchOutcome> OutcomeOf(HttpResponseMessage response, DatasetImport? last, CancellationToken ct)
    {
        var status = (int)response.StatusCode;
        if (response.StatusCode == HttpStatusCode.NotModified)
        {
            // A 304 carries no data, so it is of use only with an earlier import. Its validators
            // are null where the answer does not repeat them.
            return last is null
                ? FetchOutcome.Failed("HTTP 304 although no earlier answer is held")
                : new FetchOutcome(FetchKind.NotModified, "HTTP 304", ETag: Validator(response.Headers.ETag?.ToString()), LastModified: LastModified(response));
        }

        // Comes before the general status check, which would report a refused key as a plain
        // failure.
        if (response.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
        {
            return new FetchOutcome(FetchKind.KeyRejected, "HTTP " + status.ToString(CultureInfo.InvariantCulture));
        }

        if (!response.IsSuccessStatusCode)
        {
            return FetchOutcome.Failed("HTTP " + status.ToString(CultureInfo.InvariantCulture), RetryAfter(response));
        }

        var body = await response.Content.ReadAsStringAsync(ct);
        // A success status is not enough: the body can be an error record, which counts as a
        // rejected key.
        if (PlatformErrorRecord.IsErrorRecord(body))
        {
            return new FetchOutcome(FetchKind.KeyRejected, "an error record instead of data");
        }

        return new FetchOutcome(FetchKind.Fresh, "HTTP " + status.ToString(CultureInfo.InvariantCulture), body, Validator(response.Headers.ETag?.ToString()), LastModified(response));
    }

    private static string? Validator(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;

    /// <summary>
    /// "R" writes the HTTP date form that If-Modified-Since takes.
    /// </summary>
    private static string? LastModified(HttpResponseMessage response) =>
        response.Content.Headers.LastModified?.ToString("R", CultureInfo.InvariantCulture);

    // Only the delta form: a date would have to be compared with a clock the fetcher does not own.
    private static TimeSpan? RetryAfter(HttpResponseMessage response) => response.Headers.RetryAfter?.Delta;
}
