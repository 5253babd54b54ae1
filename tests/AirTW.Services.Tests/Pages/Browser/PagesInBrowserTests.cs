/*
 * Opens the services' pages in a real browser and checks what the HTML alone cannot show: layout
 * at phone and desktop width, loaded images, console errors and accessibility. The theory turns a
 * page name into an address with PathOf, opens it, gathers measurements with the Shape script and
 * judges them in C#. A second test takes the set-password form from the mailed link to a working
 * sign-in. Both use the class's one browser, so the open page and the console log carry over from
 * test to test.
 */
using System.Text.Json.Nodes;
using AirTW.Services.Accounts;
using AirTW.Services.Tests.Accounts;

namespace AirTW.Services.Tests.Pages.Browser;

public class PagesInBrowserTests(ServiceFixture services, ChromiumFixture chromium)
    : IClassFixture<ServiceFixture>, IClassFixture<ChromiumFixture>
{
    private HeadlessChromium Browser => chromium.Browser;

    /// <summary>
    /// Eight pages at two window sizes make sixteen cases. "news" and "confirm" are not paths but
    /// words for PathOf, since those addresses are known only once the services run.
    /// </summary>
    public static TheoryData<string, int, int> PagesAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var page in new[] { "/", "/pages/air-map", "/pages/guide", "/pages/shop", "/pages/shop/1", "news", "confirm", "/accounts/confirm?token=gone" })
        {
            data.Add(page, 390, 844);
            data.Add(page, 1280, 800);
        }
        return data;
    }

    /// <summary>What the page looks like to a layout check, gathered inside the page.</summary>
    private const string Shape = """
        const imgs = [...document.images].map(i => {
            const r = i.getBoundingClientRect();
            return { src: i.getAttribute('src'), natural: i.naturalWidth / i.naturalHeight, shown: r.width / r.height, complete: i.complete && i.naturalWidth > 0 };
        });
        const levels = [...document.querySelectorAll('h1,h2,h3,h4,h5,h6')].map(h => +h.tagName[1]);
        return { width: innerWidth, scrollWidth: document.documentElement.scrollWidth, mains: document.querySelectorAll('main').length,
                 outsideMain: [...document.body.children].filter(e => e.tagName !== 'MAIN').length, levels, imgs };
        """;

    [BrowserTheory]
    [MemberData(nameof(PagesAndWindows))]
    public async Task Page_AtPhoneAndDesktopWidth_InShape_NoConsoleError_NoAccessibilityViolation(string page, int width, int height)
    {
        var address = new Uri(services.BaseAddress, await PathOf(page));
        // The result is dropped on purpose: it clears entries left by the previous test, which
        // would otherwise be blamed on this page.
        await Browser.ConsoleAsync();
        await Browser.OpenAsync(address, width, height);

        var shape = (await Browser.RunAsync(Shape))!;
        // Saved before the assertions, so a page that fails them still leaves a picture to look
        // at.
        await File.WriteAllBytesAsync(Path.Combine(chromium.ShotDirectory, $"{Slug(page)}-{width}x{height}.png"), await Browser.ScreenshotAsync());

        // Confirms that the window took the requested size; the overflow check below means nothing
        // otherwise.
        Assert.Equal(width, (int)shape["width"]!);
        Assert.True((int)shape["scrollWidth"]! <= width, $"{page} runs {(int)shape["scrollWidth"]! - width} px off a {width} px wide window");
        // Exactly one main element, and nothing else directly under body.
        Assert.Equal((1, 0), ((int)shape["mains"]!, (int)shape["outsideMain"]!));
        var levels = shape["levels"]!.AsArray().Select(l => (int)l!).ToList();
        Assert.Equal(1, levels.FirstOrDefault());
        // Pairs each heading with the next one. Levels 1, 2, 3, 2 pass, as going back up is free;
        // 1, 3 fails because 3 is more than 1 + 1. A page without headings already failed above,
        // where FirstOrDefault gives 0.
        Assert.All(levels.Zip(levels.Skip(1)), pair => Assert.True(pair.Second <= pair.First + 1, $"{page}: h{pair.First} followed by h{pair.Second}"));
        foreach (var img in shape["imgs"]!.AsArray())
        {
            Assert.True((bool)img!["complete"]!, $"{img["src"]} did not load");
            // Catches stretched pictures: one of 200 by 100 shown at 200 by 102 gives 1.96 / 2 =
            // 0.98 and fails.
            Assert.InRange((double)img["shown"]! / (double)img["natural"]!, 0.99, 1.01);
        }

        // An expired link's page answers 400 on purpose; the browser notes the page's own status, which is no fault in it.
        var ownStatus = $"SEVERE {address} - Failed to load resource: the server responded with a status of 400";
        Assert.DoesNotContain(await Browser.ConsoleAsync(), e => e.StartsWith("SEVERE", StringComparison.Ordinal) && !(page.Contains("token=gone") && e.StartsWith(ownStatus, StringComparison.Ordinal)));
        // Runs after the console has been read, so nothing the injected rules engine logs counts
        // against the page.
        Assert.Empty(await AxeScript.ViolationsAsync(Browser));
    }

    /// <summary>
    /// Follows one account through the form: what a password manager would find in it, a refusal
    /// inside the browser, a successful submit, and a sign-in with the new password.
    /// </summary>
    [BrowserFact]
    public async Task SetPasswordForm_DrivenInTheBrowser_LinksTheAccount_StatesTheRule_AndEndsOnAClearPage()
    {
        var flow = new AccountFlow(services);
        const string email = "browser-form@example.org";
        await flow.SignUp(email);
        await Browser.OpenAsync(new Uri(services.BaseAddress, flow.Outbox.LatestLink(email)), 390, 844);

        var form = (await Browser.RunAsync("""
            const user = document.querySelector('input[name=username]');
            return { user: user.value, userComplete: user.autocomplete, userShown: user.getClientRects().length > 0, newComplete: [...document.querySelectorAll('input[type=password]')].map(p => p.autocomplete),
                     rule: document.getElementById('rule').innerText, ruleShown: document.getElementById('rule').getBoundingClientRect().height > 0 };
            """))!;
        Assert.Equal(email, (string)form["user"]!);
        Assert.Equal("username", (string)form["userComplete"]!);
        // The username field is in the form with its value but is not rendered, so it has no
        // client rectangles.
        Assert.False((bool)form["userShown"]!);
        Assert.Equal(["new-password", "new-password"], form["newComplete"]!.AsArray().Select(n => (string)n!));
        Assert.Equal(PasswordPages.RuleText(new AccountsOptions()), (string)form["rule"]!);
        Assert.True((bool)form["ruleShown"]!);

        // Too short: the browser keeps the form and says which field is wrong; nothing is posted.
        await Browser.TypeAsync("input[name=password]", "short");
        await Browser.TypeAsync("input[name=confirm]", "short");
        await Browser.ClickAsync("button[type=submit]");
        // Browsers set tooShort only for text a user edited, so the value has to be typed, not
        // assigned by script.
        Assert.True((bool)(await Browser.RunAsync("return document.querySelector('input[name=password]').validity.tooShort;"))!);

        // Without this the next typing would append and give "shortbreathe-easy-42".
        await Browser.RunAsync("document.querySelectorAll('input[type=password]').forEach(p => p.value = '');");
        await Browser.TypeAsync("input[name=password]", "breathe-easy-42");
        await Browser.TypeAsync("input[name=confirm]", "breathe-easy-42");
        await Browser.ClickAsync("button[type=submit]");
        // The click may return before the next page is there. A loaded document without a form is
        // the sign that the answer has replaced it.
        Assert.True(await Browser.UntilAsync("document.readyState === 'complete' && !document.querySelector('form')"));

        var done = (await Browser.RunAsync("return [document.querySelector('main h1').innerText, document.querySelector('main').innerText];"))!.AsArray();
        Assert.Equal(PasswordPages.DoneHeading, (string)done[0]!);
        Assert.Contains("回到 AirTW App", (string)done[1]!);
        Assert.Contains("登入", (string)done[1]!);
        Assert.Empty(await AxeScript.ViolationsAsync(Browser));
        // Signs in through the API, which shows that the form stored the password and did not just
        // display success.
        Assert.Equal("登入成功", (await flow.Login(email, "breathe-easy-42")).Message);
    }

    private async Task<string> PathOf(string page)
    {
        switch (page)
        {
            case "news":
                using (var answer = await services.PostAsync("/api/AppNews", "{}"))
                {
                    var news = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
                    // Only path and query are kept from the absolute link, so the caller can put
                    // them on the test server's address.
                    return new Uri(news["news"]![0]!["Href"]!.GetValue<string>()).PathAndQuery;
                }
            case "confirm":
                var flow = new AccountFlow(services);
                // A new address per call, because this page is opened once for each window size
                // and each needs its own unused link.
                var email = $"browser-{Guid.NewGuid():N}@example.org";
                await flow.SignUp(email);
                return flow.Outbox.LatestLink(email);
            default:
                return page;
        }
    }

    /// <summary>
    /// Makes a file name: "/pages/shop/1" becomes "pages-shop-1", and "/" trims to nothing and
    /// becomes "status".
    /// </summary>
    private static string Slug(string page) =>
        new string(page.Trim('/').Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray()) is { Length: > 0 } slug ? slug : "status";
}
