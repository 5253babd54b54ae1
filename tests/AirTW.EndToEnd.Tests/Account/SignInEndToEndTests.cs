/*
 * Follows an account from sign-up in the app, through the mailed link and the password page, to
 * sign-in, restart and sign-out, against embedded services shared by the whole class. Results are
 * read from three sides: the app's screen, its login file and the services' usage log. Apps opened
 * within one test share a data directory, which is how a remembered sign-in outlives the first of
 * them. The tests are synchronous because the app keeps sign-in values per thread.
 */
using AirTW.App.Account;
using AirTW.App.Platform.Ui;
using AirTW.Services.UsageLog;
using Microsoft.Extensions.DependencyInjection;

namespace AirTW.EndToEnd.Tests.Account;

public sealed class SignInEndToEndTests : IClassFixture<EmbeddedServicesFixture>, IDisposable
{
    /// <summary>
    /// Signing out leaves the login file in place with its values emptied, whereas a sign-in that
    /// was not remembered or was refused leaves no file.
    /// </summary>
    private const string SignedOutFile = "{\"Email\":\"\",\"Code\":\"\",\"Remember\":false,\"Login\":false}";
    private readonly EmbeddedServicesFixture _services;
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "airtw-e2e-app-" + Guid.NewGuid().ToString("N"));

    public SignInEndToEndTests(EmbeddedServicesFixture services)
    {
        _services = services;
    }

    private MailInbox Inbox => new(_services.DataDirectory, _services.Services.Services);

    private IReadOnlyList<UsageRecord> Reports(string account) =>
        _services.Services.Services.GetRequiredService<SqliteUsageLogStore>().List(0, 100, account);

    /// <summary>
    /// The services keep their data from test to test, so a random address keeps each account's
    /// mails and reports apart from the others.
    /// </summary>
    private static string NewAddress() => "user-" + Guid.NewGuid().ToString("N")[..10] + "@example.tw";

    /// <summary>A confirmed account: signed up from the app, password set on the page the mail links to.</summary>
    private string Register(string password)
    {
        var email = NewAddress();
        // Disposed on return, so the caller can open its own app on the same data directory. The
        // password is never typed here, only on the page behind the link.
        using var app = new AccountApp(_services, _dataDirectory);
        Assert.Equal("確認信已寄出，請至信箱開啟連結設定密碼", app.AskByMail("BtnCreateAccount", "Register_email_text", email));
        PasswordPage.Set(Inbox.NewestLinkTo(email), password);
        return email;
    }

    [Fact]
    public void NewUser_SignsUpThroughTheMailAndSignsInRemembered_StaysSignedInAcrossARestartUntilSignOut()
    {
        // Quote and backslash reach the service escaped and still match the password set on the page.
        const string password = "Pa\"ss\\word 密碼 1";
        var email = Register(password);

        using (var app = new AccountApp(_services, _dataDirectory))
        {
            app.SignIn(email, password, remember: true);

            // The status texts replace one another, so they are awaited in the order they appear:
            // success, the redirect notice, then the Home screen.
            Assert.True(app.Host.RunUntil(() => app.Status == "登入成功"), app.Log());
            Assert.True(app.Host.RunUntil(() => app.Status == "正在導向首頁"));
            Assert.True(app.Host.RunUntil(() => app.Screen == "Home"));
            Assert.Equal("{\"Email\":\"" + email + "\",\"Code\":\"\",\"Remember\":true,\"Login\":true}", app.LoginFile);
            // False here, where the file holds the sign-in, and true in the test with remember
            // off, where only the process holds it.
            Assert.False(Scenes_Login.Function_Use);
            // The report reaches the store some time after the screen opens; once it is there, the
            // next line checks that it was sent just once.
            Assert.True(app.Host.RunUntil(() => Reports(email).Any(r => r.Actionlog == "Scenes_Home")));
            Assert.Single(Reports(email), r => r.Actionlog == "Scenes_Home");
            Assert.DoesNotContain(app.Host.Log.Lines, line => line.Contains("Pa\"ss", StringComparison.Ordinal));
        }

        // The first app is disposed by now, so this one on the same data directory stands for the
        // next start.
        using var restarted = new AccountApp(_services, _dataDirectory, "Home");
        restarted.Host.Tap(restarted.Host.Find<Button>("BtnMenu"));
        Assert.Equal(email.Split('@')[0], restarted.Host.Find<Label>("Email_Name").Text);
        Assert.Equal("登出", restarted.Host.Find<Label>("Login_text").Text);
        Assert.True(restarted.Host.Find<Button>("Personal_Health_Function").Interactable);
        Assert.True(restarted.Host.Find<Button>("GPS_Fucntion").Interactable);

        // The same button signs in or out. Signing out also disables the two functions that were
        // open to the signed-in user.
        restarted.Host.Tap(restarted.Host.Find<Button>("BtnLoginText"));

        Assert.Equal(SignedOutFile, restarted.LoginFile);
        Assert.Equal("登入", restarted.Host.Find<Label>("Login_text").Text);
        Assert.False(restarted.Host.Find<Button>("Personal_Health_Function").Interactable);
        Assert.False(restarted.Host.Find<Button>("GPS_Fucntion").Interactable);
    }

    [Fact]
    public void SignIn_RememberOff_HoldsTheSignInInTheProcessOnlyAndReportsIt()
    {
        const string password = "one-time-密碼";
        var email = Register(password);
        using var app = new AccountApp(_services, _dataDirectory);

        app.SignIn(email, password, remember: false);

        Assert.True(app.Host.RunUntil(() => app.Screen == "Home"), app.Log());
        Assert.True(Scenes_Login.Function_Use);
        Assert.Equal(email, UploadData.upload_email);
        Assert.Null(app.LoginFile);
        Assert.True(app.Host.RunUntil(() => Reports(email).Any(r => r.Actionlog == "Scenes_Home")));
    }

    [Fact]
    public void SignIn_WrongPassword_ShowsTheServicesRefusalForTwoSeconds()
    {
        var email = Register("right-password");
        using var app = new AccountApp(_services, _dataDirectory);

        app.SignIn(email, "wrong-password", remember: true);

        Assert.True(app.Host.RunUntil(() => app.Status == "帳號或密碼錯誤"), app.Log());
        Assert.False(app.Waiting);
        // Scheduler time, not wall-clock time. The text can change only on a frame, so up to two
        // frames beyond the two seconds are allowed.
        var shownAt = app.Host.App.Scheduler.Time;
        Assert.True(app.Host.RunUntil(() => app.Status == "", 300));
        Assert.InRange(app.Host.App.Scheduler.Time - shownAt, 2.0, 2.0 + 2 * app.Host.FrameSeconds);
        Assert.Equal(LoginScreen.Name, app.Screen);
        Assert.Null(app.LoginFile);
        // A refused sign-in must leave no usage record under the address.
        Assert.Empty(Reports(email));
    }

    [Fact]
    public void Buttons_EmptyFields_ReachTheServiceAndShowItsAnswer()
    {
        using var app = new AccountApp(_services, _dataDirectory);

        // Nothing is typed first; empty fields get the same refusal as a wrong password.
        app.Press("BtnLogin");
        Assert.True(app.Host.RunUntil(() => !app.Waiting), app.Log());
        Assert.Equal("帳號或密碼錯誤", app.Status);

        Assert.Equal("請輸入有效的電子郵件地址", app.AskByMail("BtnForgetPassword", "Forget_email_text", ""));
    }

    public void Dispose()
    {
        // Cleanup must not fail a test that passed: the directory may never have been made, or a
        // file in it may still be in use.
        try
        {
            Directory.Delete(_dataDirectory, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (IOException)
        {
        }
    }
}
