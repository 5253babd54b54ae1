using System.Security.Cryptography;
using System.Text;
using AirTW.Services.Maps.Rendering;

namespace AirTW.Services.Maps.Api;

/// <summary>
/// Finished pictures by what makes them: the request's query (the key aside) and the station dots of the hour.
/// A picture is a pure function of the two, so their digest is also the picture's validator, the same on every
/// instance. The newest pictures are kept up to a byte budget; requests for a picture being drawn wait for it.
/// </summary>
public sealed class MapPictureCache(long capacityBytes)
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, LinkedListNode<(string Tag, byte[] Png)>> _byTag = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Tag, byte[] Png)> _newestFirst = new();
    private readonly Dictionary<string, Task<byte[]>> _drawing = new(StringComparer.Ordinal);
    private long _bytes;

    public long Bytes
    {
        get
        {
            lock (_lock)
            {
                return _bytes;
            }
        }
    }

    /// <summary>The validator of the picture that the query and the dots make, as a quoted entity tag.</summary>
    public static string TagOf(IQueryCollection query, IReadOnlyList<StationDot> stations)
    {
        var text = new StringBuilder();
        foreach (var (name, values) in query.OrderBy(q => q.Key, StringComparer.Ordinal))
        {
            if (name.Equals("key", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            foreach (var value in values)
            {
                text.Append(name).Append('=').Append(value).Append('\n');
            }
        }
        text.Append('\u0001');
        foreach (var dot in stations)
        {
            text.Append(dot.Name).Append(':').Append(dot.Aqi).Append(';');
        }
        return "\"" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())), 0, 16) + "\"";
    }

    /// <summary>The kept picture for <paramref name="tag"/>, if there is one.</summary>
    public bool TryGet(string tag, out byte[] png)
    {
        lock (_lock)
        {
            return TakeKept(tag, out png);
        }
    }

    /// <summary>The kept picture for <paramref name="tag"/>, or the one <paramref name="draw"/> makes (once, however many ask).</summary>
    public async Task<byte[]> GetOrDrawAsync(string tag, Func<Task<byte[]>> draw)
    {
        Task<byte[]> drawing;
        lock (_lock)
        {
            if (TakeKept(tag, out var png))
            {
                return png;
            }
            if (!_drawing.TryGetValue(tag, out drawing!))
            {
                drawing = draw();
                _drawing[tag] = drawing;
            }
        }

        try
        {
            var png = await drawing;
            Keep(tag, png);
            return png;
        }
        finally
        {
            lock (_lock)
            {
                if (_drawing.TryGetValue(tag, out var current) && ReferenceEquals(current, drawing) && drawing.IsCompleted)
                {
                    _drawing.Remove(tag);
                }
            }
        }
    }

    // Under the lock: the kept picture, moved to the newest end.
    private bool TakeKept(string tag, out byte[] png)
    {
        if (_byTag.TryGetValue(tag, out var kept))
        {
            _newestFirst.Remove(kept);
            _newestFirst.AddFirst(kept);
            png = kept.Value.Png;
            return true;
        }

        png = [];
        return false;
    }

    private void Keep(string tag, byte[] png)
    {
        if (png.Length > capacityBytes)
        {
            return;
        }
        lock (_lock)
        {
            if (_byTag.ContainsKey(tag))
            {
                return;
            }
            _byTag[tag] = _newestFirst.AddFirst((tag, png));
            _bytes += png.Length;
            while (_bytes > capacityBytes && _newestFirst.Last is { } oldest)
            {
                _newestFirst.RemoveLast();
                _byTag.Remove(oldest.Value.Tag);
                _bytes -= oldest.Value.Png.Length;
            }
        }
    }
}
