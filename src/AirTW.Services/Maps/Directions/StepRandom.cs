namespace AirTW.Services.Maps.Directions;

/// <summary>
/// SplitMix64 seeded from the two end points, so that the same request always bends its streets the same way
/// (string hash codes change between runs and cannot serve).
/// </summary>
internal sealed class StepRandom
{
    private ulong _state;

    public StepRandom(params int[] seeds)
    {
        foreach (var seed in seeds)
        {
            _state = Mix(_state ^ (uint)seed);
        }
    }

    /// <summary>A number in [0, 1).</summary>
    public double Next()
    {
        _state = Mix(_state);
        return (_state >> 11) * (1.0 / (1UL << 53));
    }

    private static ulong Mix(ulong value)
    {
        value += 0x9E3779B97F4A7C15UL;
        value = (value ^ (value >> 30)) * 0xBF58476D1CE4E5B9UL;
        value = (value ^ (value >> 27)) * 0x94D049BB133111EBUL;
        return value ^ (value >> 31);
    }
}
