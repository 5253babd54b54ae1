/*
 * Turns the sign-in screen's buttons into account requests and moves on to the home screen once a
 * sign-in succeeds. OnBuild fills the four addresses, so it has to run before a click is handled.
 * Every request goes through PostFunction, which checks the address, sends the body and passes a
 * successful answer to the caller's callback. Sign-up, re-send and forgotten password end in
 * Message_response, while sign-in goes through SignInAnswered, which records the account on disk
 * or for this session and then runs Login_response.
 */
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Json;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;
using AirTW.App.State;

namespace AirTW.App.Account;

/// <summary>
/// The sign-in screen's controller: sign-in, sign-up, a new confirmation mail and a forgotten password, each one
/// POST to the account service whose answer's "message" is shown on the status line.
/// </summary>
public sealed class Scenes_Login : Controller
{
    /// <summary>
    /// Also compared with the service's "message" in SignInAnswered, so a change to this text alone
    /// would make successful sign-ins look refused.
    /// </summary>
    public const string SignedIn = "登入成功";
    public const string SigningIn = "登入中...請稍後";
    public const string Redirecting = "正在導向首頁";
    public const string UnsafeAddress = "帳號服務位址不安全（須為 https），未送出";
    public const string NoConnection = "無法連線到帳號服務，請稍後再試";
    public const string ServiceError = "帳號服務暫時無法使用，請稍後再試";
    public const string UnreadableAnswer = "帳號服務的回應無法辨識，請稍後再試";

    /// <summary>A one-time sign-in is active in this process.</summary>
    public static bool Function_Use { get => ClassLevelValues.OfThisThread.Function_Use; set => ClassLevelValues.OfThisThread.Function_Use = value; }

    public required Toggle Toggle;
    public required InputField Login_email_text;
    public required InputField Login_password_text;
    public required InputField Register_email_text;
    public required InputField Forget_email_text;
    public required Label response_text;
    private string Login_url = "";
    private string CreateAccountment_url = "";
    private string ResendEmail_url = "";
    private string Forget_url = "";
    private readonly Login_State LS = new();
    public required Element Loading_Panel;

    protected internal override void OnBuild()
    {
        // The setting is not checked here but at each send, so an unusable address shows on the
        // status line instead of stopping the screen from building.
        var root = App.Settings.BaseAddress(AppSettings.AccountsBaseAddress);
        Login_url = root + "/api/Accounts/Login";
        CreateAccountment_url = root + "/api/Accounts/SignUp";
        ResendEmail_url = root + "/api/Accounts/ReSend";
        Forget_url = root + "/api/Accounts/ForgetPassword";
    }

    public void LoginClick()
    {
        Loading_Panel.Active = true;
        response_text.Text = SigningIn;
        // Read before the task starts: the account recorded after the answer is then the one that
        // was posted, even if the field is edited meanwhile.
        var email = Login_email_text.Text;
        var password = Login_password_text.Text;
        var body = AccountRequestBody.SignIn(email, password);
        StartTask(() => PostFunction(body, Login_url, result => SignInAnswered(result, email)));
    }

    public void CreateAccountment() => PostEmail(Register_email_text, CreateAccountment_url);

    /// <summary>
    /// Takes the address from the sign-up field.
    /// </summary>
    public void ResendEmail() => PostEmail(Register_email_text, ResendEmail_url);

    public void ForgetPasswordClick() => PostEmail(Forget_email_text, Forget_url);

    /// <summary>
    /// The callback runs only after a successful answer. Failures hide the loading panel here;
    /// after success, hiding it is the callback's duty.
    /// </summary>
    public async Task PostFunction(string postData, string url, Func<HttpResult, Task> action)
    {
        if (!AccountAddress.IsSafe(url))
        {
            App.Log.Write($"Account request not sent: {AccountAddress.ForLog(url)} is neither https nor http on loopback");
            ShowFailure(UnsafeAddress);
            return;
        }
        var result = await App.Http.PostText(url, postData);
        if (!result.Succeeded)
        {
            App.Log.Write(result.Error);
            // Status 0 is taken as no answer at all, while a failure with a status, such as 503,
            // is reported as the service's own.
            ShowFailure(result.StatusCode == 0 ? NoConnection : ServiceError);
            return;
        }
        await action(result);
    }

    public async Task Login_response(string account)
    {
        response_text.Text = SignedIn;
        await Wait.Seconds(0.5);
        response_text.Text = "";
        response_text.Text = Redirecting;
        await Wait.Seconds(0.5);
        response_text.Text = "";
        Loading_Panel.Active = false;
        // Issued before the screen changes: the change ends this screen's tasks, and the report's answer is not wanted.
        _ = StartTask(() => UploadData.UploadUserData(App, account, "Scenes_Home", null));
        App.OpenScreen(Shell.FirstLoad.HomeScreen);
    }

    public async Task Message_response(string value)
    {
        var tree = JsonTree.Parse(value);
        // Hidden before the tree is checked, so an unreadable answer does not leave the panel up.
        Loading_Panel.Active = false;
        if (tree is null)
        {
            App.Log.Write("No tree to read \"message\" from.");
            return;
        }
        response_text.Text = tree["message"].Text;
        await Wait.Seconds(2);
        response_text.Text = "";
    }

    private void PostEmail(InputField field, string url)
    {
        var body = AccountRequestBody.EmailOnly(field.Text);
        Loading_Panel.Active = true;
        StartTask(() => PostFunction(body, url, result => Message_response(result.Text)));
    }

    private async Task SignInAnswered(HttpResult result, string email)
    {
        var tree = JsonTree.Parse(result.Text);
        if (tree is null)
        {
            App.Log.Write("No tree to read \"message\" from.");
            ShowFailure(UnreadableAnswer);
            return;
        }
        var message = tree["message"];
        // A successful HTTP status is not enough: any other message, or one that is not a string,
        // is shown to the user and the screen stays.
        if (!(message.IsString && message.Text == SignedIn))
        {
            await Message_response(result.Text);
            return;
        }
        // Remember runs only with the toggle on. Toggle off, or on with a failed write, both lead
        // to the one-time sign-in below; a successful write leaves Function_Use untouched, and the
        // side menu learns of the account from the file.
        if (Toggle.IsOn && Remember(email))
        {
            App.Log.Write("file write");
        }
        else
        {
            UploadData.upload_email = email;
            Function_Use = true;
        }
        await Login_response(email);
    }

    /// <summary>Writes the remembered sign-in; a failed write leaves the sign-in one-time.</summary>
    private bool Remember(string email)
    {
        LS.Email = email;
        // The typed password is not passed to this method, so it does not reach the file.
        LS.Code = "";
        LS.Remember = Toggle.IsOn;
        LS.Login = true;
        try
        {
            new StateFiles(App.Files).Write(Login_State.FileName, LS);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            App.Log.Write($"{Login_State.FileName} not written, signed in for this session only: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The text stays until something replaces it, unlike a service message, which is cleared after
    /// two seconds.
    /// </summary>
    private void ShowFailure(string text)
    {
        Loading_Panel.Active = false;
        response_text.Text = text;
    }
}
