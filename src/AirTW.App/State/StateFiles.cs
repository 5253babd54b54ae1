using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using AirTW.App.Platform.Storage;

namespace AirTW.App.State;

/// <summary>
/// Reads and writes the state records of the data directory, each file holding one record as compact JSON in
/// UTF-8 without a byte-order mark. A write builds the whole text first and then replaces the file atomically,
/// so a failure on the way leaves the previous file as it was.
/// </summary>
public sealed class StateFiles
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowTrailingCommas = false };

    /// <summary>No state file is anywhere near this; a larger one is refused unread rather than parsed into memory.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly AppFiles _files;

    public StateFiles(AppFiles files)
    {
        _files = files;
    }

    /// <summary>The record's file text: compact, members in their fixed order.</summary>
    public static string ToJson(IStateRecord record)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            record.WriteJson(writer);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Parses a file text into a new record; throws <see cref="StateFileException"/> when it is not an object of the record's shape.</summary>
    public static T Parse<T>(string fileName, string text) where T : IStateRecord, new()
    {
        try
        {
            using var document = JsonDocument.Parse(text, ReaderOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new StateFileException(fileName, "not a JSON object");
            }
            var record = new T();
            record.ReadJson(document.RootElement);
            return record;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new StateFileException(fileName, e.Message);
        }
    }

    /// <summary>
    /// Reads the whole file; throws <see cref="StateFileException"/> when it is missing, unreadable, larger than
    /// <see cref="MaxFileBytes"/> or of the wrong shape. A file that is there but can't be used is kept aside first
    /// (<see cref="UnreadableStateFile"/>), so the save that follows loses nothing the user had.
    /// </summary>
    public T Read<T>(string fileName) where T : IStateRecord, new() => Read<T>(fileName, out _);

    /// <summary>As <see cref="Read{T}(string)"/>, also giving the text read (empty when none was).</summary>
    public T Read<T>(string fileName, out string text) where T : IStateRecord, new()
    {
        text = "";
        try
        {
            text = _files.ReadAllText(fileName, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw e is FileNotFoundException ? new StateFileException(fileName, "no file") : Unreadable(fileName, e.Message);
        }
        try
        {
            return Parse<T>(fileName, text);
        }
        catch (StateFileException e)
        {
            throw Unreadable(fileName, e.Reason);
        }
    }

    /// <summary>
    /// A guarded read: on any failure writes <paramref name="diagnostic"/> to the log (followed by the reason when
    /// <paramref name="withReason"/>), leaves <paramref name="record"/> as it was and returns false.
    /// </summary>
    public bool TryRead<T>(string fileName, DebugLog log, string diagnostic, ref T record, bool withReason = false) where T : IStateRecord, new()
    {
        try
        {
            record = Read<T>(fileName);
            return true;
        }
        catch (StateFileException e)
        {
            log.Write(withReason ? diagnostic + ": " + e.Message : diagnostic);
            return false;
        }
    }

    /// <summary>
    /// Keeps the file aside (<see cref="UnreadableStateFile"/>) when a value in it turned out unusable after the read,
    /// before a save replaces it; gives the copy's name, or null when nothing was kept.
    /// </summary>
    public string? KeepUnusable(string fileName) => UnreadableStateFile.Keep(_files, fileName);

    private StateFileException Unreadable(string fileName, string reason) =>
        KeepUnusable(fileName) is { } copy
            ? new StateFileException(fileName, reason + "; kept as " + copy)
            : new StateFileException(fileName, reason);

    /// <summary>Replaces the file with the record's text; the caller may have logged that text already.</summary>
    public void Write(string fileName, IStateRecord record) => WriteText(fileName, ToJson(record));

    public void WriteText(string fileName, string json) => _files.WriteAllText(fileName, json);
}
