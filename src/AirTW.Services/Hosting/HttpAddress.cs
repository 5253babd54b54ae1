namespace AirTW.Services.Hosting;

public static class HttpAddress
{
    /// <summary>True for an absolute http or https address; settings that name a web address accept only these.</summary>
    public static bool IsValid(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
