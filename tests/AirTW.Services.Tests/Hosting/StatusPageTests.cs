/*
 * Fetches the root page from the shared services and checks that it is HTML stating that the
 * values of all 78 stations are simulated.
 */
namespace AirTW.Services.Tests.Hosting;

public class StatusPageTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task Root_NothingImported_SaysReadingsAreSimulated()
    {
        using var page = await services.Client.GetAsync("");
        var html = await page.Content.ReadAsStringAsync();

        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        Assert.Contains("全部 78 個測站的數值皆為<strong>模擬</strong>資料", html);
    }
}
