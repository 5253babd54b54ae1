/*
 * Builds a small app around the side menu's account block, so that tests can choose the stored
 * login file, the one-time sign-in and the presence of the profile screen. The constructor sets
 * the process-wide values, creates the host, writes the file and only then opens the menu and runs
 * one frame. The properties look their controls up in the current screen on each read, so they
 * work only while the menu is open.
 */
using System.Numerics;
using AirTW.App.Account;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;

namespace AirTW.App.Tests.Account;

/// <summary>A screen holding just the side menu with its account block, in a headless app.</summary>
public sealed class MenuHost : IDisposable
{
    public const string Screen = "Menu";

    public MenuHost(string? loginFile, bool oneTime = false, bool withProfileScreen = true)
    {
        // Both values are static and outlive a host, so they are set on every construction, also
        // to false and null; otherwise an earlier test's sign-in would show up here.
        Scenes_Login.Function_Use = oneTime;
        UploadData.upload_email = oneTime ? "once@example.tw" : null;
        Host = new HeadlessHost(new HeadlessOptions
        {
            CreateApp = services =>
            {
                BasicArtwork.Register(services.Pictures);
                var screens = new ScreenCatalog();
                screens.Register(Screen, Build);
                screens.Register(LoginScreen.Name, LoginScreen.Build);
                // Without this entry the app runs with no screen registered under the profile
                // name.
                if (withProfileScreen)
                {
                    screens.Register(SideMenuAccount.ProfileScreen, s => s.Root.Add(new Label("ProfileTitle", "個人健康")));
                }
                return new AppRuntime(services, screens);
            },
        });
        // Written before the screen opens, so the account block finds it from its first frame.
        // Null leaves the file absent, which differs from an empty one.
        if (loginFile is not null)
        {
            Host.App.Files.WriteAllText("Login_State.json", loginFile);
        }
        Host.Open(Screen);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public LeftPanel Menu => Host.App.Current!.Get<LeftPanel>();
    public Button Gps => Host.Find<Button>("GPS_Fucntion");
    public Button Health => Host.Find<Button>("Personal_Health_Function");
    public string LoginText => Host.Find<Label>("Login_text").Text;
    public string Name => Host.Find<Label>("Email_Name").Text;
    public string? LoginFile => Host.App.Files.Exists("Login_State.json") ? Host.App.Files.ReadAllText("Login_State.json") : null;

    public void Dispose() => Host.Dispose();

    private static void Build(Screen screen)
    {
        ScreenChrome.AddBase(screen);
        var panel = screen.Root.Add(new Image("LeftPanelBody") { Color = SkiaSharp.SKColors.White });
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(0.75f, 1);
        panel.SizeDelta = Vector2.Zero;
        var account = panel.Add(new Element("LeftPanelAccount"));
        account.AnchorMin = new Vector2(0, 1);
        account.AnchorMax = Vector2.One;
        account.Pivot = new Vector2(0.5f, 1);
        // Anchored and pivoted at the panel's top edge, the block spans 200 to 620 units below it.
        account.AnchoredPosition = new Vector2(0, -200);
        account.SizeDelta = new Vector2(0, 420);
        var gps = panel.Add(new Button("GPS_Fucntion"));
        gps.Place(new Vector2(0.5f, 1), new Vector2(0, -700), new Vector2(700, 140));
        SideMenuAccount.Build(screen, account, gps);
        screen.Add(new UploadData());
    }
}
