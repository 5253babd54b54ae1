using System.Text.Json;
using System.Text.Json.Serialization;
using AirTW.Services.Http;

namespace AirTW.Services.Maps.Api;

/// <summary>The map service's JSON answers: members in the published service's snake_case, texts as the other answers write them.</summary>
internal static class MapsJson
{
    public static JsonAnswers Answers { get; } = new(new JsonSerializerOptions(JsonSerializerDefaults.Web)
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        Encoder = ServiceJson.Encoder,
        TypeInfoResolver = MapsJsonContext.Default,
    });
}

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(GeocodeResults))]
[JsonSerializable(typeof(GeocodeInvalid))]
[JsonSerializable(typeof(DirectionsRoutes))]
[JsonSerializable(typeof(DirectionsNotFound))]
[JsonSerializable(typeof(DirectionsInvalid))]
internal sealed partial class MapsJsonContext : JsonSerializerContext;
