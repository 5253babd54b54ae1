using System.Text;

namespace AirTW.Services.AirData;

/// <summary>
/// Reproducible pseudo-random numbers for the reading model: the seed is the 64-bit FNV-1a hash of a key text
/// (station id, hour stamp, quantity), stretched with SplitMix64. The same key gives the same numbers on every
/// machine and in every process, which string.GetHashCode does not.
/// </summary>
internal struct ModelRandom
{
    private ulong _state;

    public ModelRandom(string key)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(key))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        _state = hash;
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextUnit()
    {
        _state += 0x9E3779B97F4A7C15UL;
        var z = _state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1UL << 53));
    }

    public static double Unit(string key) => new ModelRandom(key).NextUnit();
}
