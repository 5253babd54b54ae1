/*
 * Fetches a dataset over HTTP and sorts the result into fresh data, not modified, key rejected or
 * failed. FetchAsync sends the request with the validators of the last import and turns transport
 * errors into failed outcomes, with ErrorOf finding their cause; OutcomeOf judges an answer that
 * did arrive. One HttpClient serves all calls until Dispose, so each call brings its own time
 * limit.
 */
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

    private readonly HttpClient _http = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All })
    {
        // The deadline in FetchAsync sets the limit; the client's default of 100 seconds would cut
        // off longer timeouts.
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxBytes,
    };

    public async Task<FetchOutcome> FetchAsync(Uri address, DatasetImport? last, TimeSpan timeout, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.TryAddWithoutValidation("Accept", "application/json");
        if (last?.ETag is { Length: > 0 } etag)
        {
            // Sent as stored, without a format check that could throw on an unusual validator.
            request.Headers.TryAddWithoutValidation("If-None-Match", etag);
        }

        if (last?.LastModified is { Length: > 0 } modified)
        {
            request.Headers.TryAddWithoutValidation("If-Modified-Since", modified);
        }

        // Fires on the caller's cancellation or on the timeout, whichever comes first.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(ct);
        deadline.CancelAfter(timeout);
        try
        {
            // The body is read within this call, so the deadline and the catch blocks below cover
            // it too.
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, deadline.Token);
            return await OutcomeOf(response, last, deadline.Token);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            // Only the deadline ends here: when the caller's own token is cancelled, the filter
            // lets the exception through to the caller.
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
    }

    public void Dispose() => _http.Dispose();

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
