using System.Text;

namespace AirTW.App.Platform.Http;

/// <summary>
/// How an exchange ended: the error text (empty when it succeeded) and the body that came back, which may be
/// empty. An HTTP error status still carries the server's body.
/// </summary>
public sealed record HttpResult(string Error, byte[] Body, int StatusCode)
{
    public static HttpResult Failed(string error) => new(error, Array.Empty<byte>(), 0);

    public static HttpResult Ok(string text, int status = 200) => new("", Encoding.UTF8.GetBytes(text), status);

    public bool Succeeded => Error.Length == 0;

    public string Text => Encoding.UTF8.GetString(Body);
}
