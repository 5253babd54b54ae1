/*
 * Checks that the time in a startup id is taken from the digits after its last "_TIME".
 */
using AirTW.Desktop.Hosting;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class X11ActivationTests
{
    /// <summary>
    /// 4294967296 is one more than the largest uint, so it gives null, as do missing digits,
    /// trailing letters and a minus sign.
    /// </summary>
    [Theory]
    [InlineData("launcher-123_TIME4567", 4567u)]
    [InlineData("xfce4-panel/|usr|bin|airtw/2061-0-host_TIME90817243", 90817243u)]
    [InlineData("a_TIME1_TIME2", 2u)]
    [InlineData("wayland-token-without-a-time", null)]
    [InlineData("launcher_TIME", null)]
    [InlineData("launcher_TIME12ab", null)]
    [InlineData("launcher_TIME-5", null)]
    [InlineData("launcher_TIME4294967296", null)]
    public void TimeIn_StartupId_TheUsersActionTimeOrNone(string startupId, uint? expected)
    {
        Assert.Equal(expected, X11Activation.TimeIn(startupId));
    }
}
