using AirTW.App.Platform.Json;

namespace AirTW.App.AirData;

/// <summary>
/// A parsed air-data answer and the four ways the app reads a key: as text, as integer (fraction dropped),
/// as decimal and as missing-test. Reading a key of an answer that gave no tree throws
/// <see cref="NoTreeException"/>, which ends the reading task at that point.
/// </summary>
public sealed class AirAnswer
{
    private readonly JsonTree? _tree;

    private AirAnswer(JsonTree? tree, string body)
    {
        _tree = tree;
        Body = body;
    }

    public static AirAnswer Parse(string? body) => new(JsonTree.Parse(body), body ?? "");

    public bool HasTree => _tree is not null;
    public string Body { get; }
    public JsonTree Tree => _tree ?? throw new NoTreeException("");

    private JsonTree Value(string key) => (_tree ?? throw new NoTreeException(key))[key];

    /// <summary>The value's text; an absent key or JSON null gives empty text.</summary>
    public string Text(string key) => Value(key).Text;

    /// <summary>The value's number with the fraction dropped towards zero; missing or non-numeric gives 0.</summary>
    public int Integer(string key)
    {
        if (!Value(key).TryNumber(out var number))
        {
            return 0;
        }
        var truncated = Math.Truncate(number);
        return truncated >= int.MaxValue ? int.MaxValue : truncated <= int.MinValue ? int.MinValue : (int)truncated;
    }

    /// <summary>The value as a 64-bit number; missing, empty or non-numeric gives 0.</summary>
    public double Decimal(string key) => Value(key).TryNumber(out var number) ? number : 0;

    /// <summary>The value as a 32-bit number; missing, empty or non-numeric gives 0.</summary>
    public float Float(string key) => (float)Decimal(key);

    /// <summary>A key is missing when absent, JSON null or the empty string; anything else, the text 0 included, is present.</summary>
    public bool IsMissing(string key)
    {
        var value = Value(key);
        return value.IsNull || value.IsString && value.Text.Length == 0;
    }

    /// <summary>The tree's JSON text for the debug log.</summary>
    public override string ToString() => _tree?.JsonText ?? "";
}
