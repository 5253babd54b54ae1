/*
 * Opens each of five screens in a headless host and checks the title WindowTitle.For gives it:
 * Start gets the bare app name, the others add a dash and their own caption.
 */
using AirTW.App.Platform.Hosting;
using AirTW.App.Shell;

namespace AirTW.App.Tests.Shell;

public class WindowTitleTests
{
    [Theory]
    [InlineData("Start", "AirTW 空氣品質")]
    [InlineData("Home", "AirTW 空氣品質 — 首頁")]
    [InlineData("Setting", "AirTW 空氣品質 — 設定")]
    [InlineData("Personal", "AirTW 空氣品質 — 個人健康資料")]
    [InlineData("Login", "AirTW 空氣品質 — 會員登入")]
    public void For_OpenScreen_NamesItAfterTheAppName(string screen, string expected)
    {
        using var host = new HeadlessHost();
        host.Open(screen);

        Assert.Equal(expected, WindowTitle.For(host.App.Current));
    }
}
