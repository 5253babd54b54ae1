/*
 * Drives the sign-in screen's buttons through LoginHost and checks the request, the status line,
 * the login file, the process-wide one-time values and the screen left open. A typical test fills
 * fields, presses a button, answers the waiting request with Respond and then steps frames so that
 * the answer reaches the screen. The cases turn on whether the login request gets exactly 登入成功:
 * that records a sign-in, while other answers, failed exchanges and the mail buttons are checked
 * to store nothing.
 */
using AirTW.App.Account;
using AirTW.App.Platform.Http;

namespace AirTW.App.Tests.Account;

public class Scenes_LoginTests
{
    private const string SignedInAnswer = "{\"message\":\"登入成功\"}";
    /// <summary>
    /// Differs from the new sign-in in both Email and Code, so a rewritten file can be told from an
    /// untouched one.
    /// </summary>
    private const string EarlierFile = "{\"Email\":\"old@example.tw\",\"Code\":\"legacy-code\",\"Remember\":true,\"Login\":true}";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoginClick_ServiceSaysSignedIn_RecordsTheSignInShowsTwoMessagesOpensHomeAndReportsOnce(bool remember)
    {
        using var login = new LoginHost();
        login.Host.App.Files.WriteAllText("Login_State.json", EarlierFile);
        // The quote and backslash must be escaped in the JSON body, while the Chinese characters
        // must go out as they are.
        const string password = "pa\"ss\\密碼";

        login.SignIn("wang@example.tw", password, remember);

        Assert.True(login.Waiting.Active);
        Assert.Equal("登入中...請稍後", login.Status.Text);
        var request = login.Host.Http.Respond("/api/Accounts/Login", SignedInAnswer);
        Assert.Equal(LoginHost.AccountsAddress + "/api/Accounts/Login", request.Url);
        Assert.Equal("POST", request.Method);
        Assert.Equal(new[] { new KeyValuePair<string, string>("Content-Type", "application/json") }, request.Headers);
        Assert.Equal("{\"email\":\"wang@example.tw\",\"password\":\"pa\\\"ss\\\\密碼\"}", request.BodyText);

        login.Host.Step();
        Assert.Equal("登入成功", login.Status.Text);
        // The sign-in is recorded in one of two places: a remembered one replaces the file and
        // leaves the static values unset, the other sets the static values and leaves the file
        // alone. The new file has an empty Code, so neither the password nor the earlier code is
        // kept in it.
        if (remember)
        {
            Assert.Equal("{\"Email\":\"wang@example.tw\",\"Code\":\"\",\"Remember\":true,\"Login\":true}", login.LoginFile);
            Assert.Contains("file write", login.Host.Log.Lines);
            Assert.False(Scenes_Login.Function_Use);
            Assert.Null(UploadData.upload_email);
        }
        else
        {
            Assert.Equal(EarlierFile, login.LoginFile);
            Assert.DoesNotContain("file write", login.Host.Log.Lines);
            Assert.True(Scenes_Login.Function_Use);
            Assert.Equal("wang@example.tw", UploadData.upload_email);
        }

        // With frames of 0.125 s, half a second is 4 frames: the first message is still up after 3
        // more frames and gives way on the 4th. The second message lasts another 4, so Home opens
        // 8 frames after the first message appeared.
        login.Host.Step(3);
        Assert.Equal("登入成功", login.Status.Text);
        login.Host.Step();
        Assert.Equal("正在導向首頁", login.Status.Text);
        login.Host.Step(3);
        Assert.Equal(LoginScreen.Name, login.Host.App.Current!.Name);
        login.Host.Step();
        Assert.Equal("Home", login.Host.App.Current!.Name);

        var report = Assert.Single(login.UsageReports);
        Assert.StartsWith("{\"account\":\"wang@example.tw\", \"time\": \"", report.BodyText);
        Assert.EndsWith("\", \"actionlog\": \"Scenes_Home\"}", report.BodyText);
        // Looks for the start of the password, up to its quote, so the check holds whether or not
        // a log line escaped the rest.
        Assert.DoesNotContain(login.Host.Log.Lines, line => line.Contains("pa\"ss", StringComparison.Ordinal));
    }

    /// <summary>
    /// The success message is compared exactly, so a trailing space makes it an ordinary message.
    /// An object without "message" and an array both parse, yet have no such text, and therefore
    /// show an empty line.
    /// </summary>
    [Theory]
    [InlineData("{\"message\":\"帳號或密碼錯誤\"}", "帳號或密碼錯誤")]
    [InlineData("{\"message\":\"登入成功 \"}", "登入成功 ")]
    [InlineData("{\"result\":\"登入成功\"}", "")]
    [InlineData("[\"登入成功\"]", "")]
    public void LoginClick_AnyOtherAnswer_ShowsItsMessageForTwoSecondsAndStoresNothing(string answer, string shown)
    {
        using var login = new LoginHost();
        login.SignIn("wang@example.tw", "pw", remember: true);

        login.Host.Http.Respond("/api/Accounts/Login", answer);
        login.Host.Step();

        Assert.False(login.Waiting.Active);
        Assert.Equal(shown, login.Status.Text);
        // Two seconds are 16 frames: the message must survive 15 and be gone on the 16th.
        login.Host.Step(15);
        Assert.Equal(shown, login.Status.Text);
        login.Host.Step();
        Assert.Equal("", login.Status.Text);
        // Runs another two seconds, so that a late move to Home or a late usage report would be
        // caught.
        login.Host.Step(16);
        Assert.Equal(LoginScreen.Name, login.Host.App.Current!.Name);
        Assert.Null(login.LoginFile);
        Assert.False(Scenes_Login.Function_Use);
        Assert.Empty(login.UsageReports);
    }

    /// <summary>
    /// The same success text that signs a user in on the login path must count as a plain message
    /// for these three buttons, so the test answers them with SignedInAnswer.
    /// </summary>
    [Theory]
    [InlineData("BtnCreateAccount", "Register_email_text", "/api/Accounts/SignUp")]
    [InlineData("BtnResendEmail", "Register_email_text", "/api/Accounts/ReSend")]
    [InlineData("BtnForgetPassword", "Forget_email_text", "/api/Accounts/ForgetPassword")]
    public void MailButtons_AnswerSaysSignedIn_OnlyShowTheMessage(string button, string field, string path)
    {
        using var login = new LoginHost();
        login.Fill(field, "新用戶\"@example.tw");
        // A text left over from before shows that pressing a mail button does not touch the status
        // line; only the answer replaces it.
        login.Status.Text = "上一則訊息";

        login.Press(button);

        Assert.True(login.Waiting.Active);
        Assert.Equal("上一則訊息", login.Status.Text);
        var request = login.Host.Http.Respond(path, SignedInAnswer);
        Assert.Equal(LoginHost.AccountsAddress + path, request.Url);
        Assert.Equal("{\"email\":\"新用戶\\\"@example.tw\"}", request.BodyText);
        login.Host.Step();
        Assert.False(login.Waiting.Active);
        Assert.Equal("登入成功", login.Status.Text);
        login.Host.Step(16);
        Assert.Equal("", login.Status.Text);
        Assert.Equal(LoginScreen.Name, login.Host.App.Current!.Name);
        Assert.Null(login.LoginFile);
        Assert.False(Scenes_Login.Function_Use);
        Assert.Empty(login.UsageReports);
    }

    /// <summary>
    /// The screen does no check of its own on empty fields; the service is left to refuse them. The
    /// mail buttons send only the email, so their body has no password member.
    /// </summary>
    [Theory]
    [InlineData("BtnLogin", "/api/Accounts/Login", "{\"email\":\"\",\"password\":\"\"}")]
    [InlineData("BtnCreateAccount", "/api/Accounts/SignUp", "{\"email\":\"\"}")]
    [InlineData("BtnResendEmail", "/api/Accounts/ReSend", "{\"email\":\"\"}")]
    [InlineData("BtnForgetPassword", "/api/Accounts/ForgetPassword", "{\"email\":\"\"}")]
    public void Buttons_EmptyFields_StillSendWithEmptyStrings(string button, string path, string body)
    {
        using var login = new LoginHost();

        login.Press(button);

        var request = Assert.Single(login.Host.Http.Sent);
        Assert.Equal(LoginHost.AccountsAddress + path, request.Url);
        Assert.Equal(body, request.BodyText);
    }

    /// <summary>
    /// An empty body, HTML and a bare JSON string all yield no object or array to read a message
    /// from. The last holds the success text itself and still must not sign in.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("\"登入成功\"")]
    public void LoginClick_AnswerGivesNoTree_LeavesTheWaitingStateWithAnError(string answer)
    {
        using var login = new LoginHost();
        login.SignIn("wang@example.tw", "pw", remember: true);

        login.Host.Http.Respond("/api/Accounts/Login", answer);
        // 20 frames are 2.5 s, longer than the two seconds an ordinary message stays, so this also
        // proves that the error text is not cleared by that timer.
        login.Host.Step(20);

        Assert.False(login.Waiting.Active);
        Assert.Equal(Scenes_Login.UnreadableAnswer, login.Status.Text);
        Assert.Null(login.LoginFile);
        Assert.False(Scenes_Login.Function_Use);
        Assert.Equal(LoginScreen.Name, login.Host.App.Current!.Name);
    }

    /// <summary>
    /// Unlike the login button, this one shows no error for an unreadable answer: the panel goes
    /// away and the earlier status text stays.
    /// </summary>
    [Fact]
    public void CreateAccountment_AnswerGivesNoTree_HidesTheWaitingPanelAndKeepsTheStatusLine()
    {
        using var login = new LoginHost();
        login.Status.Text = "上一則訊息";
        login.Press("BtnCreateAccount");

        login.Host.Http.Respond("/api/Accounts/SignUp", "");
        login.Host.Step(20);

        Assert.False(login.Waiting.Active);
        Assert.Equal("上一則訊息", login.Status.Text);
    }

    /// <summary>
    /// The second row carries the success message in a 500 answer, so the error must be judged
    /// before the body; reading the body first would sign the user in.
    /// </summary>
    public static TheoryData<HttpResult, string> FailedExchanges => new()
    {
        { HttpResult.Failed("Cannot connect to destination host"), Scenes_Login.NoConnection },
        { new HttpResult("HTTP/1.1 500 Internal Server Error", System.Text.Encoding.UTF8.GetBytes(SignedInAnswer), 500), Scenes_Login.ServiceError },
    };

    [Theory]
    [MemberData(nameof(FailedExchanges))]
    public void LoginClick_RequestFailsOnTheWay_LogsTheErrorShowsAShortMessageAndStoresNothing(HttpResult failure, string shown)
    {
        using var login = new LoginHost();
        login.SignIn("wang@example.tw", "s3cret-密碼", remember: true);

        login.Host.Http.Respond("/api/Accounts/Login", failure);
        login.Host.Step(20);

        // The log gets the raw error text, while the user sees the shorter message that belongs to
        // the kind of failure.
        Assert.Contains(failure.Error, login.Host.Log.Lines);
        Assert.False(login.Waiting.Active);
        Assert.Equal(shown, login.Status.Text);
        Assert.Null(login.LoginFile);
        Assert.False(Scenes_Login.Function_Use);
        Assert.Equal(LoginScreen.Name, login.Host.App.Current!.Name);
        Assert.DoesNotContain(login.Host.Log.Lines, line => line.Contains("s3cret", StringComparison.Ordinal));
    }

    /// <summary>
    /// Plain http to a host name, plain http to a local network address and an empty setting are
    /// each refused before a request is made, since the login body would carry the password.
    /// </summary>
    [Theory]
    [InlineData("http://accounts.airtw.test")]
    [InlineData("http://192.168.0.10:5000")]
    [InlineData("")]
    public void Buttons_AccountAddressNotHttpsNorLoopback_SendNothingAndSaySo(string address)
    {
        using var login = new LoginHost(address);

        login.SignIn("wang@example.tw", "pw", remember: true);
        // A second button is pressed to show that the refusal covers the mail requests too and
        // that the first refusal does not block the next press. Each press logs its own line,
        // hence the count of 2 below.
        login.Press("BtnForgetPassword");
        login.Host.Step();

        Assert.Empty(login.Host.Http.Sent);
        Assert.False(login.Waiting.Active);
        Assert.Equal(Scenes_Login.UnsafeAddress, login.Status.Text);
        Assert.Equal(2, login.Host.Log.Lines.Count(line => line.StartsWith("Account request not sent", StringComparison.Ordinal)));
    }

    [Fact]
    public void LoginClick_FileCannotBeWritten_SignsInForThisSessionOnly()
    {
        using var login = new LoginHost();
        // A directory under the file's name makes the write fail on any platform, without changing
        // permissions.
        Directory.CreateDirectory(Path.Combine(login.Host.DataDirectory, "Login_State.json"));

        login.SignIn("wang@example.tw", "pw", remember: true);
        login.Host.Http.Respond("/api/Accounts/Login", SignedInAnswer);
        login.Host.Step();

        // With the file unavailable, a remembered sign-in falls back to the static values that an
        // unremembered one uses, and goes on to Home after the same 8 frames.
        Assert.True(Scenes_Login.Function_Use);
        Assert.Equal("wang@example.tw", UploadData.upload_email);
        Assert.DoesNotContain("file write", login.Host.Log.Lines);
        Assert.Contains(login.Host.Log.Lines, line => line.StartsWith("Login_State.json not written", StringComparison.Ordinal));
        login.Host.Step(8);
        Assert.Equal("Home", login.Host.App.Current!.Name);
    }
}
