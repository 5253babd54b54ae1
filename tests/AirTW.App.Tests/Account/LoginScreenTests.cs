/*
 * Opens the sign-in screen through LoginHost and checks its state before any input, then that the
 * Back key still leaves for Home while a request is open. A test builds its own host, so no screen
 * state carries over.
 */
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Account;

public class LoginScreenTests
{
    [Fact]
    public void Layout_PasswordHiddenRememberOnNothingWaiting()
    {
        using var login = new LoginHost();

        Assert.Equal(InputContentType.Password, login.Host.Find<InputField>("Login_password_text").ContentType);
        Assert.Equal(InputContentType.Standard, login.Host.Find<InputField>("Login_email_text").ContentType);
        Assert.True(login.Host.Find<Toggle>("Toggle").IsOn);
        Assert.False(login.Waiting.Active);
        Assert.Equal("", login.Status.Text);
    }

    [Fact]
    public void BackKey_WhileWaiting_ReturnsHome()
    {
        using var login = new LoginHost();
        // The request gets no answer here, so the waiting panel is still up when Back arrives.
        login.Press("BtnLogin");
        Assert.True(login.Waiting.Active);

        login.Host.PressKey(AppKey.Back);

        Assert.Equal("Home", login.Host.App.Current!.Name);
    }
}
