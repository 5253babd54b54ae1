namespace AirTW.Services.OpenData;

/// <summary>Puts the key into a platform address and takes addresses apart for the log.</summary>
public static class OpenDataAddress
{
    public const string KeyParameter = "api_key";

    /// <summary><paramref name="address"/> with its api_key parameter set to <paramref name="key"/>, first in the query.</summary>
    public static Uri WithKey(string address, string key)
    {
        var builder = new UriBuilder(address);
        var others = builder.Query.TrimStart('?')
            .Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Where(pair => !pair.Split('=')[0].Equals(KeyParameter, StringComparison.OrdinalIgnoreCase));
        builder.Query = string.Join('&', others.Prepend(KeyParameter + "=" + Uri.EscapeDataString(key)));
        return builder.Uri;
    }

    /// <summary>The address with the key in it; null without a key or an address, so that the dataset is not fetched.</summary>
    public static Uri? WithKeyWhenSet(string? address, string? key) =>
        key is null || string.IsNullOrWhiteSpace(address) ? null : WithKey(address, key);

    /// <summary>Scheme, host, port and path, without the query that carries the key.</summary>
    public static string ForLog(Uri address) => address.GetLeftPart(UriPartial.Path);
}
