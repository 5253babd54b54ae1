namespace AirTW.App.Platform.Http;

/// <summary>One request as the app sends it: method, address, body bytes and the headers it sets itself.</summary>
public sealed record AppHttpRequest(string Method, string Url, byte[]? Body, IReadOnlyList<KeyValuePair<string, string>> Headers)
{
    public string BodyText => Body is null ? "" : System.Text.Encoding.UTF8.GetString(Body);
}
