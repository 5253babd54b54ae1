using AirTW.App.Account;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Location;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using AirTW.App.State;

namespace AirTW.App.Tests.Account;

public class LeftPanelTests
{
    private const string SignedOutFile = "{\"Email\":\"\",\"Code\":\"\",\"Remember\":false,\"Login\":false}";

    private static string Remembered(string email) => "{\"Email\":\"" + email + "\",\"Code\":\"x\",\"Remember\":true,\"Login\":true}";

    [Theory]
    [InlineData("{\"Email\":\"wang@example.tw\",\"Code\":\"\",\"Remember\":true,\"Login\":true}", "登出", "wang", true, null)]
    [InlineData("{\"Email\":\"a@b@example.tw\",\"Code\":\"\",\"Remember\":true,\"Login\":true}", "登出", "a", true, null)]
    [InlineData("{\"Email\":\"王小明\",\"Code\":\"\",\"Remember\":true,\"Login\":true}", "登出", "王小明", true, null)]
    [InlineData("{\"Email\":\"wang@example.tw\",\"Code\":\"\",\"Remember\":true,\"Login\":false}", "登入", "", false, "Can not Login")]
    [InlineData(null, "登入", "", false, "No file")]
    [InlineData("{\"Email\":", "登入", "", false, "No file")]
    [InlineData("{\"Email\":\"wang@example.tw\",\"Login\":\"yes\"}", "登入", "", false, "No file")]
    public void Open_LoginStateFile_GivesTheLook(string? file, string loginText, string name, bool enabled, string? logLine)
    {
        using var menu = new MenuHost(file);

        Assert.Equal(loginText, menu.LoginText);
        Assert.Equal(name, menu.Name);
        Assert.Equal(enabled, menu.Gps.Interactable);
        Assert.Equal(enabled, menu.Health.Interactable);
        if (logLine is not null)
        {
            Assert.Contains(logLine, menu.Host.Log.Lines);
        }
    }

    [Fact]
    public void EveryFrame_OneTimeSignIn_ReplacesTheRememberedName()
    {
        using var menu = new MenuHost(Remembered("wang@example.tw"), oneTime: true);

        Assert.Equal("一次性登入", menu.Name);
        Assert.Equal("登出", menu.LoginText);
        Assert.True(menu.Gps.Interactable && menu.Health.Interactable);
    }

    [Fact]
    public void EveryFrame_OneTimeSignInStartsWhileOpen_IsSeenOnTheNextFrame()
    {
        using var menu = new MenuHost(null);
        Scenes_Login.Function_Use = true;

        menu.Host.Step();

        Assert.Equal("一次性登入", menu.Name);
        Assert.True(menu.Gps.Interactable);
    }

    [Fact]
    public void OnLogoutClick_NothingActive_ChangesNothingAndWritesNoFile()
    {
        using var menu = new MenuHost(null);

        menu.Menu.OnLogoutClick();

        Assert.Null(menu.LoginFile);
        Assert.Equal("登入", menu.LoginText);
        Assert.False(menu.Gps.Interactable);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void SignOutEntry_SignedIn_EndsBothSignInsRewritesTheFileAndTheUsageLogFindsNoEmail(bool remembered, bool oneTime)
    {
        using var menu = new MenuHost(remembered ? Remembered("wang@example.tw") : null, oneTime);

        menu.Host.Tap(menu.Host.Find<Button>("BtnLoginText"));

        Assert.Equal(MenuHost.Screen, menu.Host.App.Current!.Name);
        Assert.Equal(SignedOutFile, menu.LoginFile);
        Assert.Equal("登入", menu.LoginText);
        Assert.Equal("", menu.Name);
        Assert.False(menu.Gps.Interactable);
        Assert.False(menu.Health.Interactable);
        Assert.False(Scenes_Login.Function_Use);
        Assert.Null(UploadData.upload_email);

        menu.Host.App.Current!.Get<UploadData>().OnUpLoadClick("menu");
        menu.Host.Step();
        Assert.Equal("No email", menu.Host.Log.Lines[^1]);
        Assert.Empty(menu.Host.Http.Sent);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void OnLogoutClick_PositionSetByHand_SignedInGoesBackToTheConfiguredPosition(bool remembered, bool oneTime)
    {
        using var menu = new MenuHost(remembered ? Remembered("wang@example.tw") : null, oneTime);
        var location = (FixedLocationService)menu.Host.Location;
        location.KeepIn(menu.Host.App.Files);
        location.SetPosition(22.6273, 120.3014);

        menu.Menu.OnLogoutClick();

        var signedIn = remembered || oneTime;
        Assert.Equal(!signedIn, menu.Host.App.Files.Exists(FixedLocationService.KeptFileName));
        Assert.Equal(signedIn ? (25.033012f, 121.56543f) : (22.6273f, 120.3014f), (location.LastData.Latitude, location.LastData.Longitude));
        using var nextRun = new HeadlessHost(new HeadlessOptions { DataDirectory = menu.Host.DataDirectory });
        Assert.Equal(signedIn ? 25.033012f : 22.6273f, nextRun.Location.LastData.Latitude);
    }

    [Fact]
    public void SignInEntry_SignedOut_OpensTheSignInScreen()
    {
        using var menu = new MenuHost(SignedOutFile);

        menu.Host.Tap(menu.Host.Find<Button>("BtnLoginText"));

        Assert.Equal(LoginScreen.Name, menu.Host.App.Current!.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PersonalHealthEntry_ShownOnlyWithAProfileScreen_OpensIt(bool registered)
    {
        using var menu = new MenuHost(Remembered("wang@example.tw"), withProfileScreen: registered);

        Assert.Equal(registered, menu.Health.Active);
        if (registered)
        {
            menu.Host.Tap(menu.Health);
            Assert.Equal(SideMenuAccount.ProfileScreen, menu.Host.App.Current!.Name);
        }
    }

    [Theory]
    [InlineData("GPS_Fucntion")]
    [InlineData("Personal_Health_Function")]
    public void DisabledEntry_SignedOutTap_SaysToSignInForThreeSeconds(string entry)
    {
        using var menu = new MenuHost(SignedOutFile);

        menu.Host.Tap(menu.Host.Find<Button>(entry));
        menu.Host.Step();

        Assert.Equal(MenuHost.Screen, menu.Host.App.Current!.Name);
        Assert.Equal(StatusToast.SignInFirst, menu.Host.Find<Label>(StatusToast.ElementName + "Text").Text);
        menu.Host.StepSeconds(StatusToast.ShownSeconds - 0.1);
        Assert.NotNull(menu.Host.App.Current!.Root.Find(StatusToast.ElementName));
        menu.Host.StepSeconds(0.2);
        Assert.Null(menu.Host.App.Current!.Root.Find(StatusToast.ElementName));
    }

    [Theory]
    [InlineData("wang@example.tw", "W")]
    [InlineData("王小明@example.tw", "王")]
    public void Avatar_SignedIn_ShowsTheNamesFirstLetter(string email, string initial)
    {
        using var menu = new MenuHost(Remembered(email));
        Assert.Equal(initial, menu.Host.Find<Label>("AccountInitial").Text);

        menu.Host.Tap(menu.Host.Find<Button>("BtnLoginText"));
        menu.Host.Step();
        Assert.Equal("", menu.Host.Find<Label>("AccountInitial").Text);
    }

    [Fact]
    public void SignInOnlyEntries_SayWhyOnlyWhileSignedOut()
    {
        using var menu = new MenuHost(SignedOutFile);
        var note = menu.Host.Find<Label>("Personal_Health_FunctionNote");
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal(StatusToast.SignInFirst, note.Text);
        Assert.True(menu.Host.Find<Label>("GPS_FucntionNote").ActiveInHierarchy);
        Assert.Equal(Palette.MutedText, menu.Host.Find<Label>("Personal_Health_FunctionText").Color);

        using var signedIn = new MenuHost(Remembered("wang@example.tw"));
        Assert.False(signedIn.Host.Find<Label>("Personal_Health_FunctionNote").ActiveInHierarchy);
        Assert.False(signedIn.Host.Find<Label>("GPS_FucntionNote").ActiveInHierarchy);
        Assert.Equal(Palette.Text, signedIn.Host.Find<Label>("Personal_Health_FunctionText").Color);
    }

    [Fact]
    public void SignOutEntry_ProfileSaved_ForgetsThePersonKeepsTheAlertLevels()
    {
        using var menu = new MenuHost(Remembered("wang@example.tw"));
        menu.Host.App.Files.WriteAllText(Personal_State.FileName,
            """{"Name":"王小明","Sex":"男","Tall":"172","Blood":"O","Breathe":"氣喘","Old":"40","Weight":"70","Heart":"否","BloodAir":"是","Health":"2","AQI":"0.3","PM25":"0.1","UVI":"0.6"}""");

        menu.Host.Tap(menu.Host.Find<Button>("BtnLoginText"));

        Assert.Equal(
            """{"Name":"","Sex":"","Tall":"","Blood":"","Breathe":"","Old":"","Weight":"","Heart":"","BloodAir":"","Health":"0","AQI":"0.3","PM25":"0.1","UVI":"0.6"}""",
            menu.Host.App.Files.ReadAllText(Personal_State.FileName));
    }

    [Fact]
    public void SignOutEntry_NoProfile_WritesNone()
    {
        using var menu = new MenuHost(Remembered("wang@example.tw"));

        menu.Host.Tap(menu.Host.Find<Button>("BtnLoginText"));

        Assert.False(menu.Host.App.Files.Exists(Personal_State.FileName));
    }
}
