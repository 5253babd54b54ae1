using System.Text.Json;

namespace AirTW.App.State;

/// <summary>
/// Reading the flat record form: keys match by exact name, a missing key (or JSON null) leaves the field as it
/// was, unknown keys are ignored, and a value of the wrong kind fails the read.
/// </summary>
public static class FlatForm
{
    public static string? Text(JsonElement root, string key, string? current)
    {
        if (!root.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return current;
        }
        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw new FormatException($"\"{key}\" is not a string.");
    }

    public static bool Flag(JsonElement root, string key, bool current)
    {
        if (!root.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return current;
        }
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"\"{key}\" is not a boolean."),
        };
    }

    /// <summary>A text field with no value is written as the empty string, never null.</summary>
    public static void WriteText(Utf8JsonWriter writer, string key, string? value) => writer.WriteString(key, value ?? "");
}
