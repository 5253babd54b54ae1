using System.Collections.Concurrent;
using AirTW.App.Platform.Http;

namespace AirTW.App.Platform.Hosting;

/// <summary>
/// A transport whose answers a test releases when it chooses: every request waits until <see cref="Respond"/>
/// is called for it, or goes to a real transport when <see cref="PassThrough"/> is set.
/// </summary>
public sealed class FakeHttpTransport : IHttpTransport
{
    private readonly ConcurrentQueue<PendingRequest> _pending = new();
    private readonly List<AppHttpRequest> _sent = new();

    public IHttpTransport? PassThrough { get; set; }

    public IReadOnlyList<AppHttpRequest> Sent
    {
        get
        {
            lock (_sent)
            {
                return _sent.ToArray();
            }
        }
    }

    public IReadOnlyList<PendingRequest> Pending => _pending.Where(p => !p.IsAnswered).ToArray();

    public Task<HttpResult> SendAsync(AppHttpRequest request)
    {
        lock (_sent)
        {
            _sent.Add(request);
        }
        if (PassThrough is { } real)
        {
            return real.SendAsync(request);
        }
        var pending = new PendingRequest(request);
        _pending.Enqueue(pending);
        return pending.Result;
    }

    /// <summary>Answers the oldest unanswered request whose address contains <paramref name="urlPart"/>.</summary>
    public AppHttpRequest Respond(string urlPart, HttpResult result)
    {
        var pending = _pending.FirstOrDefault(p => !p.IsAnswered && p.Request.Url.Contains(urlPart, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"No pending request for {urlPart}.");
        pending.Answer(result);
        return pending.Request;
    }

    public AppHttpRequest Respond(string urlPart, string body) => Respond(urlPart, HttpResult.Ok(body));

    public sealed class PendingRequest
    {
        // Completed inline, so the answer is queued for the UI thread before Answer returns.
        private readonly TaskCompletionSource<HttpResult> _source = new();

        internal PendingRequest(AppHttpRequest request)
        {
            Request = request;
        }

        public AppHttpRequest Request { get; }
        public bool IsAnswered => _source.Task.IsCompleted;
        internal Task<HttpResult> Result => _source.Task;

        public void Answer(HttpResult result) => _source.TrySetResult(result);
    }
}
