namespace AirTW.Services.Tests.Mail;

/// <summary>Services that deliver mail over SMTP to a <see cref="FakeSmtpServer"/>.</summary>
public sealed class SmtpFixture : ServiceFixture
{
    public FakeSmtpServer Smtp { get; } = new();

    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Services:Mail:Delivery"] = "Smtp",
        ["Services:Mail:SmtpHost"] = "127.0.0.1",
        ["Services:Mail:SmtpPort"] = Smtp.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["Services:Mail:SmtpSecurity"] = "None",
    };

    protected override async Task AfterStopAsync() => await Smtp.DisposeAsync();
}
