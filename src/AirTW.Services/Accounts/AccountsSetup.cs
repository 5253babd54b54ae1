using AirTW.Services.Mail;
using AirTW.Services.Storage;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Accounts;

public static class AccountsSetup
{
    public static WebApplicationBuilder AddAccounts(this WebApplicationBuilder builder)
    {
        builder.Services.AddOptions<AccountsOptions>().BindConfiguration(AccountsOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        builder.Services.AddOptions<MailOptions>().BindConfiguration(MailOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        builder.Services.AddServiceDatabase();
        builder.Services.AddStore<IAccountStore, SqliteAccountStore, PostgresAccountStore>();
        builder.Services.TryAddSingleton(sp => new PasswordHasher(sp.GetRequiredService<IOptions<AccountsOptions>>().Value.PasswordIterations));
        builder.Services.AddSingleton<SignInRateLimiter>();
        builder.Services.AddSingleton<AccountMails>();
        builder.Services.AddSingleton<AccountService>();
        builder.Services.AddSingleton<MailBudget>();
        builder.Services.AddStore<IMailQueueStore, SqliteMailQueueStore, PostgresMailQueueStore>();
        builder.Services.AddSingleton<AccountMailSender>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<AccountMailSender>());
        builder.Services.AddSingleton<OutboxMailSender>();
        builder.Services.AddSingleton<SmtpMailSender>();
        builder.Services.AddHostedService<OutboxPreparation>();
        builder.Services.AddSingleton<IMailSender>(sp => sp.GetRequiredService<IOptions<MailOptions>>().Value.UsesSmtp
            ? sp.GetRequiredService<SmtpMailSender>()
            : sp.GetRequiredService<OutboxMailSender>());
        return builder;
    }
}
