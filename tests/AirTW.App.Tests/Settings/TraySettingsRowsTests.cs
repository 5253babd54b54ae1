/*
 * Checks that the setting screen adds its tray rows just when a tray is present and shows its
 * icon, and that their toggles write to the tray. The cases are no tray, a tray without its icon
 * and a tray with it; the first two must show neither caption.
 */
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.App.Settings;

namespace AirTW.App.Tests.Settings;

public class TraySettingsRowsTests
{
    public static TheoryData<bool?> Trays => new() { null, false, true };

    [Theory]
    [MemberData(nameof(Trays))]
    public void SettingsScreen_TrayRowsOnlyWhileATrayHoldsTheIcon_AfterEveryOtherRow_WritingThrough(bool? trayShown)
    {
        var tray = trayShown is { } shown ? new FakeTrayPresence { IsShown = shown } : null;
        using var host = new HeadlessHost(new HeadlessOptions { Tray = tray });
        host.Open(SettingScreen.Name);
        host.Step();

        var captions = host.App.Current!.Root.Descendants().OfType<Label>().Select(l => l.Text).ToList();
        if (trayShown != true)
        {
            Assert.DoesNotContain(TraySettingsRows.SectionTitle, captions);
            Assert.DoesNotContain(TraySettingsRows.StartAtLoginCaption, captions);
            return;
        }

        // The tray's section comes after the last of the screen's own rows.
        var form = host.Find<Element>("BtnPdf").Parent!;
        var rows = form.Children.ToList();
        Assert.True(rows.IndexOf(host.Find<Element>("Tray_KeepRunningRow")) > rows.IndexOf(host.Find<Element>("BtnPdf")));
        // The fake tray starts with keep-running true and start-at-login false, so these checks
        // show that the toggles are read from it.
        Assert.True(host.Find<Toggle>("Tray_KeepRunning").IsOn);
        Assert.False(host.Find<Toggle>("Tray_StartAtLogin").IsOn);

        // Both toggles are flipped away from their starting values, and no frame is stepped before
        // the tray is read, so the write must happen at once.
        host.Find<Toggle>("Tray_KeepRunning").IsOn = false;
        host.Find<Toggle>("Tray_StartAtLogin").IsOn = true;
        Assert.False(tray!.KeepsRunningWhenClosed);
        Assert.True(tray.StartsAtLogin);
    }
}
