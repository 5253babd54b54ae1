using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace AirTW.Services.Http;

/// <summary>
/// Writes answers with one set of serializer options whose metadata was generated at build time, so that no answer
/// needs reflection or code made at run time.
/// </summary>
public sealed class JsonAnswers(JsonSerializerOptions options)
{
    public JsonSerializerOptions Options => options;

    public JsonTypeInfo<T> Info<T>() => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));

    public IResult Result<T>(T value, int? statusCode = null) => Results.Json(value, Info<T>(), statusCode: statusCode);

    public byte[] Bytes<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Info<T>());
}
