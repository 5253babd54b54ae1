/*
 * Picks the feed content on each read of Current, which returns the sample, parsed once, when no
 * path is set. Otherwise it compares the file's write time with the last one tried and calls
 * Reload on a difference. The lock guards the content and its stamp, so one thread loads while
 * others wait.
 */
using System.Reflection;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Feeds;

/// <summary>
/// Serves the operator's content file, re-read when its time stamp changes; a broken edit keeps the last good content
/// and is logged. Without a content file the built-in sample is served.
/// </summary>
public sealed class ContentStore(IOptions<FeedsOptions> options, ILogger<ContentStore> log)
{
    private readonly object _gate = new();
    private FeedContent? _content;
    private DateTime _loadedStamp;

    public FeedContent Current
    {
        get
        {
            var path = options.Value.ContentFile;
            if (string.IsNullOrWhiteSpace(path))
            {
                lock (_gate)
                {
                    return _content ??= FeedContent.Parse(ReadSample());
                }
            }

            // A missing file counts as DateTime.MinValue, so deleting it triggers one failed
            // reload and the previous content stays.
            var stamp = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
            lock (_gate)
            {
                if (_content is null || stamp != _loadedStamp)
                {
                    Reload(path, stamp);
                }

                return _content ?? FeedContent.Parse("{}");
            }
        }
    }

    private void Reload(string path, DateTime stamp)
    {
        // Set before the read, so once content exists a broken file is tried once per time stamp,
        // not on every request.
        _loadedStamp = stamp;
        try
        {
            _content = FeedContent.Parse(File.ReadAllText(path));
            log.LogInformation("Content file loaded: {Path}", path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            log.LogError("Content file {Path} could not be used, keeping the previous content: {Reason}", path, e.Message);
        }
    }

    private static string ReadSample()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("AirTW.Services.Feeds.SampleContent.json")
            ?? throw new InvalidOperationException("The sample content is missing from the assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
