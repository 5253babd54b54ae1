using System.Globalization;

namespace AirTW.Benchmarks.Services.ScaleOut;

/// <summary>A run of consecutive cores, in taskset's list form.</summary>
public sealed record CoreSet(int First, int Count)
{
    public string List => Count == 1
        ? First.ToString(CultureInfo.InvariantCulture)
        : string.Create(CultureInfo.InvariantCulture, $"{First}-{First + Count - 1}");
}
