/*
 * Builds the account strip of the side menu and starts it in the signed-out state. The two entries
 * reserved for signed-in users begin disabled; LeftPanel enables them once it finds a remembered
 * or one-time sign-in, and SignInOnlyEntries follows their Interactable flag each update to show
 * or hide the note. Build creates the elements first, then the controllers that hold references to
 * them, and returns the LeftPanel.
 */
using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Account;

/// <summary>
/// The account part of the side menu: the account name, the sign-in/sign-out entry and the personal-health
/// entry, with the controller that enables the GPS and personal-health entries for a signed-in user.
/// </summary>
public static class SideMenuAccount
{
    public const string ProfileScreen = "Personal";
    public const float EntryHeight = 140;

    /// <summary>Fills <paramref name="accountArea"/> (a strip across the menu, about 420 units tall) from its top.</summary>
    public static LeftPanel Build(Screen screen, Element accountArea, Button gpsEntry)
    {
        var avatar = accountArea.Add(new Image("AccountAvatar", "ui/round") { Color = new SKColor(0xD5, 0xEC, 0xE9) });
        avatar.Place(new Vector2(0, 1), new Vector2(120, -110), new Vector2(130, 130));
        var initial = avatar.Add(new Label("AccountInitial", "") { FontSize = 60, Color = Palette.BrandDark, Wrap = false });
        initial.Stretch();
        var name = accountArea.Add(new Label("Email_Name", "") { FontSize = 44, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft, Ellipsis = true });
        // Stretches with the menu: the left edge is 215 in, past the avatar, and the width is the
        // strip's less 245, which leaves 30 free at the right. A strip 800 wide gives a name 555
        // wide, from 215 to 770.
        name.AnchorMin = new Vector2(0, 1);
        name.AnchorMax = new Vector2(1, 1);
        name.Pivot = new Vector2(0, 0.5f);
        name.AnchoredPosition = new Vector2(215, -110);
        name.SizeDelta = new Vector2(-245, 66);

        var signIn = accountArea.Add(new Button("BtnLoginText") { Color = Palette.Brand, CornerRadius = 45 });
        signIn.Place(new Vector2(0, 1), new Vector2(215, -225), new Vector2(300, 90));
        // LeftPanel swaps this caption between the sign-in and sign-out texts; the button itself
        // stays the same.
        var caption = signIn.AddCaption(LeftPanel.SignedOutText, 40, SKColors.White);
        caption.Name = "Login_text";

        var health = accountArea.Add(new Button("Personal_Health_Function") { Color = SKColors.White, Interactable = false });
        health.AnchorMin = Vector2.Zero;
        health.AnchorMax = new Vector2(1, 0);
        health.Pivot = new Vector2(0.5f, 0);
        health.SizeDelta = new Vector2(0, EntryHeight);
        var healthText = health.Add(new Label("Personal_Health_FunctionText", "個人健康") { FontSize = 46, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft });
        healthText.Stretch(70, 0, 40, 0);
        var line = health.Add(new Image("Personal_Health_FunctionLine") { Color = new SKColor(0xE3, 0xE9, 0xE8) });
        line.AnchorMin = Vector2.Zero;
        line.AnchorMax = new Vector2(1, 0);
        line.Pivot = new Vector2(0.5f, 0);
        // Anchored across the full width and 80 narrower around its centre, so the line stops 40
        // short of each side.
        line.SizeDelta = new Vector2(-80, 3);
        // Without a profile screen in this build the entry would lead nowhere.
        health.Active = screen.App.ScreenCatalog.Contains(ProfileScreen);
        health.Clicked += () => screen.App.OpenScreen(ProfileScreen);

        // Set here because the caller supplies this button; it stays off until LeftPanel shows
        // someone as signed in.
        gpsEntry.Interactable = false;
        screen.Add(new AccountInitial { Name = name, Initial = initial });
        var signInOnly = screen.Add(new SignInOnlyEntries());
        foreach (var entry in new[] { health, gpsEntry })
        {
            entry.ClickedWhileDisabled += () => StatusToast.Show(screen.App, StatusToast.SignInFirst);
            // Follow looks for a label named after the entry plus "Text" at this moment only, so
            // the GPS entry's caption must be added before Build is called, or it will not be
            // greyed.
            signInOnly.Follow(entry);
        }
        var controller = screen.Add(new LeftPanel
        {
            GPS_Fucntion = gpsEntry,
            Personal_Health_Function = health,
            Login_text = caption,
            Email_Name = name,
        });
        // One handler serves both directions: it signs out while someone is signed in and opens
        // the sign-in screen otherwise.
        signIn.Clicked += controller.OnBtnLoginClick;
        return controller;
    }
}
