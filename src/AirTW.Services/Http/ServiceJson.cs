using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Unicode;
using AirTW.Services.UsageLog;

namespace AirTW.Services.Http;

/// <summary>The services' JSON answers: the web defaults, with Chinese texts readable and HTML-significant characters still escaped.</summary>
public static class ServiceJson
{
    public static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.Create(UnicodeRanges.All);

    public static JsonAnswers Answers { get; } = new(new JsonSerializerOptions(JsonSerializerDefaults.Web)
    {
        Encoder = Encoder,
        TypeInfoResolver = ServiceJsonContext.Default,
    });
}

// Dictionary<string, object> members are written by their run-time type, so each such type is listed.
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(MessageBody))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(List<Dictionary<string, string>>))]
[JsonSerializable(typeof(Dictionary<string, string>[]))]
[JsonSerializable(typeof(object[]))]
[JsonSerializable(typeof(JsonObject))]
[JsonSerializable(typeof(IReadOnlyList<UsageRecord>))]
internal sealed partial class ServiceJsonContext : JsonSerializerContext;
