/*
 * Checks when ScreenSettle reports a settle as due: on a screen it has not settled on yet, before
 * a sleep that is long or has no end (null), and once per screen. Screens are plain objects, told
 * apart by identity.
 */
using AirTW.Desktop.Hosting;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class ScreenSettleTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(StartupSettle.IdleSeconds, true)]
    [InlineData(0.2, false)]
    [InlineData(0.0, false)]
    public void IsDueBefore_OnANewScreen_OnlyBeforeALongSleep(double? sleep, bool due)
    {
        var settle = new ScreenSettle();
        settle.SettledOn(new object());

        Assert.Equal(due, settle.IsDueBefore(sleep, new object()));
    }

    [Fact]
    public void IsDueBefore_OncePerScreen_AgainAfterTheNextScreenChange()
    {
        var settle = new ScreenSettle();
        var home = new object();
        var map = new object();
        settle.SettledOn(home);
        Assert.False(settle.IsDueBefore(null, home));
        // A short sleep must not use up the turn of the new screen: map is still due on the next
        // call.
        Assert.False(settle.IsDueBefore(0.1, map));

        Assert.True(settle.IsDueBefore(null, map));
        Assert.False(settle.IsDueBefore(null, map));

        var homeAgain = new object();
        Assert.True(settle.IsDueBefore(null, homeAgain));
        Assert.False(settle.IsDueBefore(null, null));
    }
}
