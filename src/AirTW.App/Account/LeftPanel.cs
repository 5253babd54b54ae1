using AirTW.App.Platform.Location;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.State;

namespace AirTW.App.Account;

/// <summary>
/// The account part of the home screen's side menu: who is signed in, sign-in or sign-out, and the two entries
/// that only a signed-in user may use.
/// </summary>
public sealed class LeftPanel : Controller
{
    public const string SignedInText = "登出";
    public const string SignedOutText = "登入";
    public const string OneTimeName = "一次性登入";

    public required Button GPS_Fucntion;
    public required Button Personal_Health_Function;
    public required Label Login_text;
    public required Label Email_Name;
    private Login_State LS = new();

    protected internal override void OnOpen()
    {
        if (!new StateFiles(App.Files).TryRead(Login_State.FileName, App.Log, "No file", ref LS))
        {
            return;
        }
        if (LS.Login)
        {
            ShowSignedIn(NamePart(LS.Email));
        }
        else
        {
            App.Log.Write("Can not Login");
        }
    }

    protected internal override void OnUpdate()
    {
        if (Scenes_Login.Function_Use)
        {
            ShowSignedIn(OneTimeName);
        }
    }

    public void OnLogoutClick()
    {
        if (!Scenes_Login.Function_Use && !LS.Login)
        {
            return;
        }
        GPS_Fucntion.Interactable = false;
        Personal_Health_Function.Interactable = false;
        Login_text.Text = SignedOutText;
        Email_Name.Text = "";
        Scenes_Login.Function_Use = false;
        UploadData.upload_email = null;
        LS.Email = null;
        LS.Code = null;
        LS.Remember = false;
        LS.Login = false;
        try
        {
            new StateFiles(App.Files).Write(Login_State.FileName, LS);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The menu already shows the signed-out look; the log keeps why a remembered account may return.
            App.Log.Write($"{Login_State.FileName} not written: {e.Message}");
        }
        ForgetProfile();
        ForgetSetPosition();
    }

    // Setting the position by hand needs a signed-in user: one that stayed would hold the signed-out user there.
    private void ForgetSetPosition()
    {
        if (App.Location is not FixedLocationService location)
        {
            return;
        }
        try
        {
            location.ForgetSetPosition();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            App.Log.Write($"{FixedLocationService.KeptFileName} not removed: {e.Message}");
        }
    }

    // The profile screen is reachable from the settings while signed out: the next user must not see the health
    // details of the one who signed out. The alert levels stay, as the device's notification choices.
    private void ForgetProfile()
    {
        var files = new StateFiles(App.Files);
        var profile = new Personal_State();
        if (!App.Files.Exists(Personal_State.FileName) || !files.TryRead(Personal_State.FileName, App.Log, $"{Personal_State.FileName} not read at sign-out", ref profile))
        {
            return;
        }
        profile.ForgetPerson();
        try
        {
            files.Write(Personal_State.FileName, profile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            App.Log.Write($"{Personal_State.FileName} not written: {e.Message}");
        }
    }

    /// <summary>The sign-in/sign-out control: signs out while someone is signed in, else opens the sign-in screen.</summary>
    public void OnBtnLoginClick()
    {
        if (Scenes_Login.Function_Use || LS.Login)
        {
            OnLogoutClick();
        }
        else
        {
            App.OpenScreen(LoginScreen.Name);
        }
    }

    /// <summary>The part of an address before its first at sign; an address without one is shown whole.</summary>
    public static string NamePart(string? email)
    {
        var text = email ?? "";
        var at = text.IndexOf('@');
        return at < 0 ? text : text[..at];
    }

    private void ShowSignedIn(string name)
    {
        GPS_Fucntion.Interactable = true;
        Personal_Health_Function.Interactable = true;
        Login_text.Text = SignedInText;
        Email_Name.Text = name;
    }
}
