using System.Security.Cryptography;
using System.Text;

namespace AirTW.Services.Maps.Access;

/// <summary>The key requests must carry. Its value is never written to a log.</summary>
public sealed class MapsApiKey
{
    private readonly byte[] _expectedHash;

    public MapsApiKey(string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(value);
        Value = value;
        _expectedHash = SHA256.HashData(Encoding.UTF8.GetBytes(value));
    }

    /// <summary>For handing to the app that the embedded services serve.</summary>
    public string Value { get; }

    /// <summary>Compares in constant time; hashing first hides the key's length as well.</summary>
    public bool Accepts(string? provided) =>
        provided is not null && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(provided)), _expectedHash);

    public override string ToString() => "MapsApiKey(****)";
}
