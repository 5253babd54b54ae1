namespace AirTW.App.Account;

/// <summary>
/// Where account requests may go: they carry a password, so only to an https address, or to plain http on a
/// loopback address (the embedded service on this machine).
/// </summary>
public static class AccountAddress
{
    public static bool IsSafe(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return true;
        }
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }

    /// <summary>The address without user information, path or query, for the log.</summary>
    public static string ForLog(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && !string.IsNullOrEmpty(uri.Host)
            ? uri.Scheme + "://" + uri.Authority
            : "(not an absolute address)";
}
