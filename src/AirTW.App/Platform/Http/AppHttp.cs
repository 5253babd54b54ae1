using System.Text;
using AirTW.App.Platform.Tasks;

namespace AirTW.App.Platform.Http;

/// <summary>
/// The app's HTTP requests as awaitable waits of the current task: the answer resumes the task on the UI
/// thread; closing the task's screen cancels the wait (a late answer is dropped).
/// </summary>
public sealed class AppHttp
{
    private readonly IHttpTransport _transport;

    public AppHttp(IHttpTransport transport)
    {
        _transport = transport;
    }

    public IHttpTransport Transport => _transport;

    public ValueWait<HttpResult> Get(string url) =>
        Send(new AppHttpRequest("GET", url, null, Array.Empty<KeyValuePair<string, string>>()));

    /// <summary>POST with the single header Content-Type (application/json unless told otherwise).</summary>
    public ValueWait<HttpResult> Post(string url, byte[] body, string contentType = "application/json") =>
        Send(new AppHttpRequest("POST", url, body, new[] { new KeyValuePair<string, string>("Content-Type", contentType) }));

    public ValueWait<HttpResult> PostText(string url, string body) => Post(url, Encoding.UTF8.GetBytes(body));

    /// <summary>
    /// Sends at once, unless the task's scope has been cancelled (its screen closed, a finally block still
    /// running): then nothing goes out and the wait ends the task.
    /// </summary>
    public ValueWait<HttpResult> Send(AppHttpRequest request)
    {
        var scope = TaskScope.Require();
        return scope.Scheduler.External(scope, scope.IsCancelled ? Task.FromResult(HttpResult.Failed("Cancelled")) : SafeSend(request));
    }

    private async Task<HttpResult> SafeSend(AppHttpRequest request)
    {
        try
        {
            return await _transport.SendAsync(request).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            return HttpResult.Failed(e.Message);
        }
    }
}
