using System.Globalization;

namespace AirTW.Services.OpenData;

/// <summary>How many records of one import were refused, by reason, for the import's log line.</summary>
public sealed class RecordRefusals
{
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    public int Total { get; private set; }

    public void Add(string reason, int count = 1)
    {
        if (count <= 0)
        {
            return;
        }

        if (!_counts.TryGetValue(reason, out var held))
        {
            _order.Add(reason);
        }

        _counts[reason] = held + count;
        Total += count;
    }

    /// <summary>e.g. "2 off the scale, 1 outside Taiwan"; empty when nothing was refused.</summary>
    public override string ToString() =>
        string.Join(", ", _order.Select(r => _counts[r].ToString(CultureInfo.InvariantCulture) + " " + r));
}
