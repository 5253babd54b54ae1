/*
 * The JSON shape of text-only answers; the attribute fixes the name "message" whatever the
 * serializer's naming policy.
 */
using System.Text.Json.Serialization;

namespace AirTW.Services.Http;

public sealed record MessageBody([property: JsonPropertyName("message")] string Message);
