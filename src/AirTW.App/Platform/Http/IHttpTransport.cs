namespace AirTW.App.Platform.Http;

/// <summary>Sends requests off the UI thread. Never throws: every failure becomes an error text in the result.</summary>
public interface IHttpTransport
{
    Task<HttpResult> SendAsync(AppHttpRequest request);
}
