using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace AirTW.App.Platform.Json;

/// <summary>
/// A parsed JSON value: objects by key, arrays by position and enumeration, values as text, integer, decimal or
/// JSON text. <see cref="Parse"/> gives no tree (null) for text that holds no JSON object or array.
/// </summary>
public sealed class JsonTree
{
    private const char ByteOrderMark = '\uFEFF';
    private readonly JsonNode? _node;

    private JsonTree(JsonNode? node)
    {
        _node = node;
    }

    public static JsonTree? Parse(string? text)
    {
        var json = text?.TrimStart(ByteOrderMark);
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }
        try
        {
            // Through UTF-8 so that a lone surrogate in the text itself reads as U+FFFD, as one escaped in it does.
            using var document = JsonDocument.Parse(Encoding.UTF8.GetBytes(json));
            var root = document.RootElement;
            return root.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? new JsonTree(Copy(root)) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // Built member by member so that a key given twice keeps its last value instead of faulting the reader, and
    // strings and keys from their raw bytes, since the document's own reading throws on an unpaired surrogate.
    private static JsonNode? Copy(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var member in element.EnumerateObject())
                {
                    obj[JsonStringText.From(JsonMarshal.GetRawUtf8PropertyName(member))] = Copy(member.Value);
                }
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                foreach (var item in element.EnumerateArray())
                {
                    array.Add(Copy(item));
                }
                return array;
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
                var quoted = JsonMarshal.GetRawUtf8Value(element);
                return JsonValue.Create(JsonStringText.From(quoted[1..^1]));
            default:
                return JsonValue.Create(element.Clone());
        }
    }

    public static JsonTree Wrap(JsonNode? node) => new(node);

    public bool IsObject => _node is JsonObject;
    public bool IsArray => _node is JsonArray;
    public bool IsNull => _node is null;
    public bool IsString => _node is JsonValue v && v.GetValueKind() == JsonValueKind.String;

    /// <summary>The member of an object; a tree of JSON null when absent.</summary>
    public JsonTree this[string key] => new(_node is JsonObject o && o.TryGetPropertyValue(key, out var child) ? child : null);

    /// <summary>The element of an array; a tree of JSON null when out of range.</summary>
    public JsonTree this[int index] => new(_node is JsonArray a && index >= 0 && index < a.Count ? a[index] : null);

    public bool Has(string key) => _node is JsonObject o && o.ContainsKey(key);

    public int Count => _node switch
    {
        JsonArray a => a.Count,
        JsonObject o => o.Count,
        _ => 0,
    };

    public IEnumerable<JsonTree> Items => _node switch
    {
        JsonArray a => a.Select(n => new JsonTree(n)),
        JsonObject o => o.Select(p => new JsonTree(p.Value)),
        _ => Enumerable.Empty<JsonTree>(),
    };

    public IEnumerable<string> Keys => _node is JsonObject o ? o.Select(p => p.Key) : Enumerable.Empty<string>();

    /// <summary>The value's text: a string's contents, a number's text, or the JSON text of an object or array; empty for null.</summary>
    public string Text => _node switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.True => "true",
        JsonValue v when v.GetValueKind() == JsonValueKind.False => "false",
        _ => _node.ToJsonString(),
    };

    /// <summary>The JSON text of this value.</summary>
    public string JsonText => _node?.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) ?? "null";

    /// <summary>
    /// The value as a number; false for anything that is not a number or numeric text. A number too large for a
    /// double is not a number, whether it comes as a JSON number or as text.
    /// </summary>
    public bool TryNumber(out double value)
    {
        var text = _node is JsonValue v ? v.GetValueKind() switch
        {
            JsonValueKind.Number => v.ToJsonString(),
            JsonValueKind.String => v.GetValue<string>(),
            _ => null,
        } : null;
        if (text is not null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value))
        {
            return true;
        }
        value = 0;
        return false;
    }

    public override string ToString() => JsonText;
}
