using System.Text.Json;
using AirTW.App.State;

namespace AirTW.Desktop.Tray;

/// <summary>The tray's own choices, in a file of their own: whether a closed window leaves the app in the tray, and whether the note about it was shown.</summary>
public sealed class TrayPreferences : IStateRecord
{
    public const string FileName = "Tray_Preferences.json";

    public bool KeepRunningWhenClosed { get; set; } = true;

    public bool ClosedNoteShown { get; set; }

    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteBoolean(nameof(KeepRunningWhenClosed), KeepRunningWhenClosed);
        writer.WriteBoolean(nameof(ClosedNoteShown), ClosedNoteShown);
        writer.WriteEndObject();
    }

    public void ReadJson(JsonElement root)
    {
        KeepRunningWhenClosed = Flag(root, nameof(KeepRunningWhenClosed), true);
        ClosedNoteShown = Flag(root, nameof(ClosedNoteShown), false);
    }

    private static bool Flag(JsonElement root, string name, bool missing) =>
        !root.TryGetProperty(name, out var value) ? missing
        : value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"{name} is not true or false"),
        };
}
