/*
 * Exercises the account endpoints and the pages behind the mailed links over HTTP, as a client and
 * a mail reader would. AccountFlow sends the requests, waits for queued mail and fills in the
 * password form; the tests then read its Outbox for links and texts. One fixture, with its
 * accounts, outbox and clock, serves the whole class, so tests use addresses of their own and
 * compare mail counts with a count taken beforehand. Outcomes shown to the user mostly come as a
 * message with status 200, while malformed bodies and unusable tokens give 400.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;

namespace AirTW.Services.Tests.Accounts;

public class AccountsApiTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Made anew for each test, but its Outbox reads the shared fixture's data directory and so
    /// also sees mail from earlier tests.
    /// </summary>
    private readonly AccountFlow _flow = new(services);

    [Fact]
    public async Task SignUp_ConfirmThroughMailThenSignIn_SignedIn()
    {
        const string email = "mei@example.tw";
        var signUp = await _flow.SignUp(email);
        Assert.Equal(HttpStatusCode.OK, signUp.Status);
        Assert.False(string.IsNullOrEmpty(signUp.Message));

        var mail = Assert.Single(_flow.Outbox.To(email));
        Assert.Contains("AirTW", mail.Subject);
        var link = _flow.Outbox.LatestLink(email);
        Assert.StartsWith("/accounts/confirm?token=", link);
        Assert.Contains(services.BaseAddress.Authority, mail.TextBody);

        // The account is still pending and has no password, so even the password chosen next must
        // be refused.
        Assert.NotEqual("登入成功", (await _flow.Login(email, "correct horse 1")).Message);
        // Only opens the page, which must not use up the link: SetPassword opens the same link
        // again below. The page carries the token in its form, hence the check that it is not
        // cached.
        using (var page = await services.Client.GetAsync(link.TrimStart('/')))
        {
            Assert.Equal("no-store", page.Headers.CacheControl?.ToString());
        }

        var (status, html) = await _flow.SetPassword(link, "correct horse 1");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("密碼已設定", html);

        Assert.Equal("登入成功", (await _flow.Login(email, "correct horse 1")).Message);
        // Spaces around the address and its letter case do not matter at sign-in.
        Assert.Equal("登入成功", (await _flow.Login(" MEI@Example.tw ", "correct horse 1")).Message);
        var wrong = await _flow.Login(email, "correct horse 2");
        Assert.Equal(HttpStatusCode.OK, wrong.Status);
        Assert.Equal("帳號或密碼錯誤", wrong.Message);

        // The link was used up by the first password, so a second one cannot be set through the
        // same mail.
        Assert.Equal(HttpStatusCode.BadRequest, (await _flow.SetPassword(link, "another pass")).Status);
    }

    [Fact]
    public async Task Login_UnknownPendingOrWrong_SameRefusal()
    {
        await _flow.SignUp("pending@example.tw");
        await _flow.Register("known@example.tw", "s3cret-pass");

        // In order: no account, an account not yet confirmed, a wrong password, text that is no
        // address, and empty fields. Equal status and message keep the answer from telling which
        // addresses have accounts.
        var answers = new[]
        {
            await _flow.Login("nobody@example.tw", "s3cret-pass"),
            await _flow.Login("pending@example.tw", "s3cret-pass"),
            await _flow.Login("known@example.tw", "wrong-pass"),
            await _flow.Login("not an address", "s3cret-pass"),
            await _flow.Login("", ""),
        };

        Assert.All(answers, a => Assert.Equal((HttpStatusCode.OK, "帳號或密碼錯誤"), (a.Status, a.Message)));
    }

    [Fact]
    public async Task ReSendAndForget_RegisteredOrNot_SameAnswer()
    {
        await _flow.Register("reader@example.tw", "reader-pass-1");
        await _flow.SignUp("waiting@example.tw");

        // Each pair sends the same request for an address without an account and for one where the
        // request matters, and only the messages are compared. The difference may show in the
        // mailbox alone.
        Assert.Equal((await _flow.ReSend("stranger@example.tw")).Message, (await _flow.ReSend("waiting@example.tw")).Message);
        Assert.Equal((await _flow.Forget("stranger@example.tw")).Message, (await _flow.Forget("reader@example.tw")).Message);
        Assert.Equal((await _flow.SignUp("stranger2@example.tw")).Message, (await _flow.SignUp("reader@example.tw")).Message);
        Assert.Empty(_flow.Outbox.To("stranger@example.tw"));
        // Relies on the sign-up above being the last request for this address, so that its mail is
        // the newest: the owner is told there what the answer keeps quiet.
        Assert.Contains("已經有帳號", _flow.Outbox.To("reader@example.tw")[^1].TextBody);
    }

    [Fact]
    public async Task ReSend_PendingAccount_NewLinkVoidsTheOld()
    {
        const string email = "twice@example.tw";
        await _flow.SignUp(email);
        var first = _flow.Outbox.LatestLink(email);
        await _flow.ReSend(email);
        var second = _flow.Outbox.LatestLink(email);

        Assert.NotEqual(first, second);
        // The old link is tried first, while the new one is still unused, so its refusal comes
        // from the second mail and not from a password already set.
        Assert.Equal(HttpStatusCode.BadRequest, (await _flow.SetPassword(first, "first-pass-1")).Status);
        Assert.Equal(HttpStatusCode.OK, (await _flow.SetPassword(second, "second-pass-1")).Status);
        Assert.Equal("登入成功", (await _flow.Login(email, "second-pass-1")).Message);
    }

    [Fact]
    public async Task ForgetPassword_LinkUsedOnceAndExpires()
    {
        const string email = "forgetful@example.tw";
        await _flow.Register(email, "old-password-1");

        await _flow.Forget(email);
        var expiring = _flow.Outbox.LatestLink(email);
        Assert.StartsWith("/accounts/reset?token=", expiring);
        // Steps the services' clock past the life of the reset link without real waiting. The
        // clock is shared, so the step remains for tests that run later.
        services.Clock.Advance(TimeSpan.FromMinutes(31));
        Assert.Equal(HttpStatusCode.BadRequest, (await _flow.SetPassword(expiring, "new-password-1")).Status);

        await _flow.Forget(email);
        var fresh = _flow.Outbox.LatestLink(email);
        Assert.Equal(HttpStatusCode.OK, (await _flow.SetPassword(fresh, "new-password-1")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await _flow.SetPassword(fresh, "third-password-1")).Status);

        Assert.Equal("登入成功", (await _flow.Login(email, "new-password-1")).Message);
        Assert.NotEqual("登入成功", (await _flow.Login(email, "old-password-1")).Message);
        // Status 400 alone would not prove that the used link changed nothing, so the password
        // sent with it is tried as well.
        Assert.NotEqual("登入成功", (await _flow.Login(email, "third-password-1")).Message);
    }

    [Theory]
    [InlineData("short1", "short1", "至少")]
    [InlineData("long-enough-1", "long-enough-2", "不一致")]
    public async Task SetPasswordForm_BadPassword_ShowsErrorAndKeepsToken(string password, string confirm, string error)
    {
        // The two error texts have 2 and 3 characters, giving form-2 and form-3, so the cases do
        // not share an account. A new case needs an error text of another length.
        var email = "form-" + error.Length + "@example.tw";
        await _flow.SignUp(email);
        var link = _flow.Outbox.LatestLink(email);

        var (status, html) = await _flow.SetPassword(link, password, confirm);
        // A password the form refuses brings the page back with status 200 and the error in it,
        // unlike a bad token, which gives 400.
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains(error, html);
        // The same link still works, so the refused attempt has not spent the token.
        Assert.Equal(HttpStatusCode.OK, (await _flow.SetPassword(link, "good-password-1")).Status);
    }

    [Fact]
    public async Task SignUp_ForgedHostHeader_LinkStillPointsAtTheService()
    {
        const string email = "host@example.tw";
        // Built by hand because the test sets its own Host header.
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/Accounts/SignUp")
        {
            Content = new StringContent("{\"email\":\"" + email + "\"}", System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Host = "evil.example";
        using var answer = await services.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // AccountFlow waits for the mail by itself; a request sent around it needs this wait
        // before the outbox is read.
        await services.MailsSentAsync();
        var body = _flow.Outbox.To(email)[^1].TextBody;
        Assert.DoesNotContain("evil.example", body);
        Assert.Contains(services.BaseAddress.Authority + "/accounts/confirm?token=", body);
    }

    [Fact]
    public async Task SetPasswordForm_ForgedToken_Refused()
    {
        // Posts straight to the form's address without opening the page, so the refusal has to
        // come from the post itself.
        var (status, _) = await _flow.PostForm("/accounts/confirm", "not-a-token", "whatever-pass", "whatever-pass");
        Assert.Equal(HttpStatusCode.BadRequest, status);
    }

    [Theory]
    [InlineData("/api/Accounts/SignUp", "{\"email\":")]
    [InlineData("/api/Accounts/SignUp", "{}")]
    [InlineData("/api/Accounts/SignUp", "{\"email\":42}")]
    [InlineData("/api/Accounts/SignUp", "[\"bad@example.tw\"]")]
    [InlineData("/api/Accounts/ReSend", "{\"mail\":\"bad@example.tw\"}")]
    [InlineData("/api/Accounts/ForgetPassword", "null")]
    [InlineData("/api/Accounts/Login", "{\"email\":\"bad@example.tw\"}")]
    [InlineData("/api/Accounts/Login", "{\"email\":\"bad@example.tw\",\"password\":null}")]
    [InlineData("/api/Accounts/Login", "")]
    public async Task AccountEndpoints_MalformedBody_BadRequestAndNothingStored(string path, string body)
    {
        // Other tests have left mail in the shared outbox, so the count is compared with this one
        // and not with zero.
        var before = _flow.Outbox.Count;
        var answer = await JsonAnswer.From(services.PostAsync(path, body));

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.False(string.IsNullOrEmpty(answer.Message));
        Assert.Equal(before, _flow.Outbox.Count);
        Assert.Null(services.Services.Services.GetRequiredService<Services.Accounts.SqliteAccountStore>().Find("bad@example.tw"));
    }

    [Fact]
    public async Task SignUp_OversizedBody_BadRequest()
    {
        // An unfit address in a body of normal size is answered with 200 and a message, so the 400
        // here points to the size of about 100 KB.
        var answer = await JsonAnswer.From(services.PostAsync("/api/Accounts/SignUp", "{\"email\":\"" + new string('a', 100_000) + "@example.tw\"}"));
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.False(string.IsNullOrEmpty(answer.Message));
    }

    /// <summary>
    /// Variants with a trailing dot, quotes, a backslash, misplaced dots, a bad domain label or an
    /// address literal. Taking them would let one mailbox hold accounts under several spellings.
    /// </summary>
    [Theory]
    [InlineData("victim@example.tw.")]
    [InlineData("\"victim\"@example.tw")]
    [InlineData("vic\\tim@example.tw")]
    [InlineData(".victim@example.tw")]
    [InlineData("victim.@example.tw")]
    [InlineData("vic..tim@example.tw")]
    [InlineData("victim@example..tw")]
    [InlineData("victim@-example.tw")]
    [InlineData("victim@[127.0.0.1]")]
    public async Task SignUp_SecondSpellingOfAMailbox_RefusedAndNothingStoredOrMailed(string email)
    {
        var before = _flow.Outbox.Count;
        var answer = await _flow.SignUp(email);

        Assert.Equal("請輸入有效的電子郵件地址", answer.Message);
        Assert.Equal(before, _flow.Outbox.Count);
        // Looks up the lower-case form, as letter case does not distinguish accounts.
        Assert.Null(services.Services.Services.GetRequiredService<Services.Accounts.IAccountStore>().Find(email.ToLowerInvariant()));
    }

    [Fact]
    public async Task SignUp_NotAnAddress_MessageShownAndNothingStored()
    {
        var before = _flow.Outbox.Count;
        // The quote is escaped by AccountFlow, so the body stays valid JSON and the text reaches
        // the address check whole. That is why the status is 200 and not the 400 of a malformed
        // body.
        var answer = await _flow.SignUp("abc\"; DROP TABLE accounts; --");
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal("請輸入有效的電子郵件地址", answer.Message);
        Assert.Equal(before, _flow.Outbox.Count);
    }
}
