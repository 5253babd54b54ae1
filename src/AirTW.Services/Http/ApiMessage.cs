namespace AirTW.Services.Http;

/// <summary>The services' answers that carry only a text for the user in "message".</summary>
public static class ApiMessage
{
    public static IResult Ok(string message) => Results.Json(new MessageBody(message));

    public static IResult BadRequest(string message) => Results.Json(new MessageBody(message), statusCode: StatusCodes.Status400BadRequest);

    public static IResult Status(int statusCode, string message) => Results.Json(new MessageBody(message), statusCode: statusCode);
}
