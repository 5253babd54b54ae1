using AirTW.App.Account;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Account;

/// <summary>The sign-in screen in a headless app whose requests wait for the test to answer them.</summary>
public sealed class LoginHost : IDisposable
{
    public const string AccountsAddress = "https://accounts.airtw.test";
    public const string UsageLogAddress = "http://log.airtw.test";

    /// <summary>Frames of 1/8 s, so that the screen's half-second and two-second waits are whole frame counts.</summary>
    public const float FrameSeconds = 0.125f;

    public LoginHost(string accountsAddress = AccountsAddress)
    {
        // One app per test thread: process-wide sign-in values start as at process start.
        Scenes_Login.Function_Use = false;
        UploadData.upload_email = null;
        Host = new HeadlessHost(new HeadlessOptions
        {
            FrameSeconds = FrameSeconds,
            Settings = new Dictionary<string, string?>
            {
                ["Accounts:BaseAddress"] = accountsAddress,
                ["UsageLog:BaseAddress"] = UsageLogAddress,
            },
        });
        Host.Open(LoginScreen.Name);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Label Status => Host.Find<Label>("response_text");
    public Element Waiting => Host.Find<Element>("Loading_Panel");
    public string? LoginFile => Host.App.Files.Exists("Login_State.json") ? Host.App.Files.ReadAllText("Login_State.json") : null;

    public void Fill(string field, string text) => Host.Find<InputField>(field).Text = text;

    public void Press(string button) => Host.Tap(Host.Find<Button>(button));

    public void SignIn(string email, string password, bool remember)
    {
        Fill("Login_email_text", email);
        Fill("Login_password_text", password);
        Host.Find<Toggle>("Toggle").IsOn = remember;
        Press("BtnLogin");
    }

    public IReadOnlyList<AppHttpRequest> UsageReports =>
        Host.Http.Sent.Where(r => r.Url == UsageLogAddress + UploadData.Path).ToList();

    public void Dispose() => Host.Dispose();
}
