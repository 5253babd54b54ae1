/*
 * Checks the usage log under the plain ServiceFixture, whose settings name no operator token:
 * reading answers 404, while posting a record still answers 200.
 */
using System.Net;
using System.Net.Http.Headers;

namespace AirTW.Services.Tests.UsageLog;

public class UsageLogDisabledTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task OperatorEndpoints_NoTokenConfigured_NotFoundButRecordsStillAccepted()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/AppLog");
        // A bearer token is sent so that the 404 cannot be put down to a missing header.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "anything-at-all-0123");
        using var response = await services.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);

        var answer = await JsonAnswer.From(services.PostAsync("/api/AppLog", "{\"account\":\"a@example.tw\", \"time\": \"t\", \"actionlog\": \"Scenes_Home\"}"));
        Assert.Equal(HttpStatusCode.OK, answer.Status);
    }
}
