/*
 * Wraps a headless host for tests that sign in or ask for mails over the real network stack. The
 * constructor opens the first screen and runs one frame, so controls can be used right away. Tests
 * fill fields and press buttons by control name, then read Status, Screen or LoginFile. A second
 * instance on the same data directory acts as a restart and finds the files of the first.
 */
using AirTW.App.Account;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;

namespace AirTW.EndToEnd.Tests.Account;

/// <summary>The app run headless against the embedded services, kept in one data directory across restarts.</summary>
public sealed class AccountApp : IDisposable
{
    public AccountApp(EmbeddedServicesFixture services, string dataDirectory, string firstScreen = LoginScreen.Name)
    {
        // A new app process: no one-time sign-in yet.
        Scenes_Login.Function_Use = false;
        // Static values outlive a host within the test process, so they are reset before the new
        // host is created.
        UploadData.upload_email = null;
        Host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = services.AppSettings(), DataDirectory = dataDirectory });
        Host.Open(firstScreen);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public string Status => Host.Find<Label>("response_text").Text;
    public bool Waiting => Host.Find<Element>("Loading_Panel").Active;
    public string Screen => Host.App.Current!.Name;
    /// <summary>
    /// Null when no login file has been written.
    /// </summary>
    public string? LoginFile => Host.App.Files.Exists("Login_State.json") ? Host.App.Files.ReadAllText("Login_State.json") : null;

    public void Fill(string field, string text) => Host.Find<InputField>(field).Text = text;

    public void Press(string button) => Host.Tap(Host.Find<Button>(button));

    /// <summary>Presses a mail button and waits for the service's message.</summary>
    public string AskByMail(string button, string field, string email)
    {
        Fill(field, email);
        Press(button);
        // The answer comes over the network, so frames run until the loading panel is gone and a
        // message is there. On a timeout the app's log becomes the failure text.
        Assert.True(Host.RunUntil(() => !Waiting && Status.Length > 0), Log());
        return Status;
    }

    /// <summary>
    /// Returns right after the press without waiting for the answer, unlike AskByMail; the caller
    /// has to run the host until the result shows.
    /// </summary>
    public void SignIn(string email, string password, bool remember)
    {
        Fill("Login_email_text", email);
        Fill("Login_password_text", password);
        Host.Find<Toggle>("Toggle").IsOn = remember;
        Press("BtnLogin");
    }

    public string Log() => string.Join("\n", Host.Log.Lines);

    public void Dispose() => Host.Dispose();
}
