using System.Text.Json;
using AirTW.App.Account;

namespace AirTW.App.Tests.Account;

public class AccountRequestBodyTests
{
    [Theory]
    [InlineData("a@b.tw", "pw", "{\"email\":\"a@b.tw\",\"password\":\"pw\"}")]
    [InlineData("", "", "{\"email\":\"\",\"password\":\"\"}")]
    [InlineData(" 王小明@例子.台灣 ", "密碼", "{\"email\":\" 王小明@例子.台灣 \",\"password\":\"密碼\"}")]
    [InlineData("a@b.tw", "p\"w\\d", "{\"email\":\"a@b.tw\",\"password\":\"p\\\"w\\\\d\"}")]
    [InlineData("a@b.tw", "line\nbreak\ttab\u0001", "{\"email\":\"a@b.tw\",\"password\":\"line\\nbreak\\ttab\\u0001\"}")]
    public void SignIn_TypedTexts_AreJsonStringContentsInFixedPieces(string email, string password, string expected)
    {
        var body = AccountRequestBody.SignIn(email, password);

        Assert.Equal(expected, body);
        using var parsed = JsonDocument.Parse(body);
        Assert.Equal(email, parsed.RootElement.GetProperty("email").GetString());
        Assert.Equal(password, parsed.RootElement.GetProperty("password").GetString());
    }

    [Theory]
    [InlineData(null, "{\"email\":\"\"}")]
    [InlineData("x\"@y", "{\"email\":\"x\\\"@y\"}")]
    [InlineData("中文@網域.tw", "{\"email\":\"中文@網域.tw\"}")]
    public void EmailOnly_HoldsTheSingleEmailMember(string? email, string expected)
    {
        Assert.Equal(expected, AccountRequestBody.EmailOnly(email));
    }
}
