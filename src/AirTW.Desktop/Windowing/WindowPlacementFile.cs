using System.Text.Json;
using System.Text.Json.Serialization;
using AirTW.App.Platform.Storage;

namespace AirTW.Desktop.Windowing;

/// <summary>The window's placement kept in the state directory between runs, as window.json.</summary>
public sealed class WindowPlacementFile
{
    public const string FileName = "window.json";

    /// <summary>The most of the file that is read: a placement is some 100 bytes.</summary>
    public const long MaxFileBytes = 16 * 1024;

    private readonly AppFiles _files;

    public WindowPlacementFile(AppFiles files) => _files = files;

    /// <summary>The saved placement; null when none was saved or the file does not read as one.</summary>
    public WindowPlacement? Load()
    {
        if (!_files.Exists(FileName))
        {
            return null;
        }
        try
        {
            var saved = JsonSerializer.Deserialize(_files.ReadAllText(FileName, MaxFileBytes), WindowPlacementJson.Default.WindowPlacement);
            return saved is { Width: > 0, Height: > 0 } && (saved.X is null) == (saved.Y is null) ? saved : null;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or NotSupportedException)
        {
            return null;
        }
    }

    public void Save(WindowPlacement placement) => _files.WriteAllText(FileName, JsonSerializer.Serialize(placement, WindowPlacementJson.Default.WindowPlacement));
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    WriteIndented = true)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
