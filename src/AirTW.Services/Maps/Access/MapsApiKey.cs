using System.Text;

namespace AirTW.Services.Maps.Access;

/// <summary>The key requests must carry. Its value is never written to a log.</summary>
public sealed class MapsApiKey
{
    private readonly byte[] _expected;

    public MapsApiKey(string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(value);
        Value = value;
        _expected = Encoding.UTF8.GetBytes(value);
    }

    /// <summary>For handing to the app that the embedded services serve.</summary>
    public string Value { get; }

    /// <summary>
    /// Compares in constant time: every byte of the expected key is visited whatever was given, so neither the
    /// time nor an early exit tells how much of a guess was right or how long the key is. No hash: a digest here
    /// loads the system's crypto library (several MB) into every process that serves maps.
    /// </summary>
    public bool Accepts(string? provided)
    {
        if (provided is null)
        {
            return false;
        }
        var given = Encoding.UTF8.GetBytes(provided);
        var difference = given.Length ^ _expected.Length;
        for (var i = 0; i < _expected.Length; i++)
        {
            difference |= _expected[i] ^ (i < given.Length ? given[i] : 0);
        }
        return difference == 0;
    }

    public override string ToString() => "MapsApiKey(****)";
}
