using AirTW.App.Account;

namespace AirTW.App.Tests.Account;

public class AccountAddressTests
{
    [Theory]
    [InlineData("https://accounts.airtw.example/api/Accounts/Login", true)]
    [InlineData("http://127.0.0.1:5123/api/Accounts/Login", true)]
    [InlineData("http://127.8.9.10/api/Accounts/Login", true)]
    [InlineData("http://localhost:8080/api/Accounts/Login", true)]
    [InlineData("http://[::1]:8080/api/Accounts/Login", true)]
    [InlineData("http://accounts.airtw.example/api/Accounts/Login", false)]
    [InlineData("http://192.168.1.20/api/Accounts/Login", false)]
    [InlineData("http://127.0.0.1.attacker.example/api/Accounts/Login", false)]
    [InlineData("ftp://127.0.0.1/api/Accounts/Login", false)]
    [InlineData("/api/Accounts/Login", false)]
    [InlineData("", false)]
    public void IsSafe_OnlyHttpsOrLoopbackHttp(string url, bool safe)
    {
        Assert.Equal(safe, AccountAddress.IsSafe(url));
    }

    [Fact]
    public void ForLog_DropsUserInformationPathAndQuery()
    {
        Assert.Equal("http://accounts.example:81", AccountAddress.ForLog("http://user:secret@accounts.example:81/api/Accounts/Login?x=1"));
    }
}
