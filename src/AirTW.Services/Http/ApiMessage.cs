namespace AirTW.Services.Http;

/// <summary>The services' answers that carry only a text for the user in "message".</summary>
public static class ApiMessage
{
    public static IResult Ok(string message) => ServiceJson.Answers.Result(new MessageBody(message));

    public static IResult BadRequest(string message) => ServiceJson.Answers.Result(new MessageBody(message), StatusCodes.Status400BadRequest);

    public static IResult Status(int statusCode, string message) => ServiceJson.Answers.Result(new MessageBody(message), statusCode);
}
