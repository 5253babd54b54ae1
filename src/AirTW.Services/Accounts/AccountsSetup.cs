/*
 * Registers what the account flows need: validated options, the account and mail-queue stores,
 * sign-in and mail limits, the account service and the background mail sending. The registrations
 * are factories, so their order matters little and objects are built when first resolved. Requests
 * reach AccountService, which puts mail requests in the queue store; AccountMailSender is given
 * that same store, the service and whichever IMailSender the mail options select. PublicAddress,
 * TimeProvider and IRateEventStore are resolved here but not registered by name, so
 * AddServiceDatabase or the rest of the startup has to supply them.
 */
using AirTW.Services.Hosting;
using AirTW.Services.Mail;
using AirTW.Services.Storage;
using AirTW.Services.Storage.Postgres;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Accounts;

public static class AccountsSetup
{
    public static WebApplicationBuilder AddAccounts(this WebApplicationBuilder builder)
    {
        // ValidateOnStart makes a bad setting stop the host at startup instead of failing in the
        // first request that reads it.
        builder.Services.AddOptions<AccountsOptions>().BindConfiguration(AccountsOptions.Section).ValidatedBy(new AccountsOptionsValidator()).ValidateOnStart();
        builder.Services.AddOptions<MailOptions>().BindConfiguration(MailOptions.Section).ValidatedBy(new MailOptionsValidator()).ValidateOnStart();
        builder.Services.AddServiceDatabase();
        // Each store comes with one factory per database, and callers depend on the interface
        // alone, so a change to the contract has to be made in both implementations.
        builder.Services.AddStore<IAccountStore, SqliteAccountStore, PostgresAccountStore>(
            sp => new SqliteAccountStore(sp.GetRequiredService<ServiceDatabase>(), sp.GetRequiredService<TimeProvider>()),
            sp => new PostgresAccountStore(sp.GetRequiredService<PostgresDatabase>(), sp.GetRequiredService<TimeProvider>()));
        // TryAdd keeps a PasswordHasher that was registered earlier. The iteration count is read
        // once, when the singleton is built.
        builder.Services.TryAddSingleton(sp => new PasswordHasher(sp.GetRequiredService<IOptions<AccountsOptions>>().Value.PasswordIterations));
        builder.Services.AddSingleton(sp => new SignInRateLimiter(
            sp.GetRequiredService<IRateEventStore>(), sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<IOptions<AccountsOptions>>()));
        builder.Services.AddSingleton(sp => new AccountMails(
            sp.GetRequiredService<IOptions<MailOptions>>(), sp.GetRequiredService<PublicAddress>(), sp.GetRequiredService<TimeProvider>()));
        // It has to be a singleton: Queued is an instance event, so a subscriber hears only the
        // requests queued through the very object it subscribed to.
        builder.Services.AddSingleton(sp => new AccountService(
            sp.GetRequiredService<IAccountStore>(),
            sp.GetRequiredService<PasswordHasher>(),
            sp.GetRequiredService<SignInRateLimiter>(),
            sp.GetRequiredService<AccountMails>(),
            sp.GetRequiredService<IMailQueueStore>(),
            sp.GetRequiredService<IRateEventStore>(),
            sp.GetRequiredService<IOptions<AccountsOptions>>(),
            sp.GetRequiredService<TimeProvider>(),
            sp.GetRequiredService<ILogger<AccountService>>()));
        // Shares the rate event store with AccountService; the counters stay apart by the names
        // they are created with, such as "mail-request-client" and "mail-address".
        builder.Services.AddSingleton(sp => new MailBudget(
            sp.GetRequiredService<IRateEventStore>(), sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<IOptions<AccountsOptions>>()));
        builder.Services.AddStore<IMailQueueStore, SqliteMailQueueStore, PostgresMailQueueStore>(
            sp => new SqliteMailQueueStore(sp.GetRequiredService<ServiceDatabase>()),
            sp => new PostgresMailQueueStore(
                sp.GetRequiredService<PostgresDatabase>(), sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<ILogger<PostgresMailQueueStore>>()));
        builder.Services.AddSingleton(sp => new AccountMailSender(
            sp.GetRequiredService<IMailQueueStore>(),
            sp.GetRequiredService<AccountService>(),
            sp.GetRequiredService<IMailSender>(),
            sp.GetRequiredService<IOptions<AccountsOptions>>(),
            sp.GetRequiredService<TimeProvider>(),
            sp.GetRequiredService<ILogger<AccountMailSender>>()));
        // Resolves the singleton registered above, so the instance the host runs is the one other
        // code gets by injection, not a second sender.
        builder.Services.AddHostedService(sp => sp.GetRequiredService<AccountMailSender>());
        builder.Services.AddSingleton(sp => new OutboxMailSender(
            sp.GetRequiredService<IOptions<MailOptions>>(),
            sp.GetRequiredService<IOptions<ServiceOptions>>(),
            sp.GetRequiredService<TimeProvider>(),
            sp.GetRequiredService<ILogger<OutboxMailSender>>()));
        builder.Services.AddSingleton(sp => new SmtpMailSender(sp.GetRequiredService<IOptions<MailOptions>>()));
        builder.Services.AddHostedService(sp => new OutboxPreparation(
            sp.GetRequiredService<IOptions<MailOptions>>(), sp, sp.GetRequiredService<ILogger<OutboxPreparation>>()));
        // The choice is made when IMailSender is first resolved and then kept for the life of the
        // process. Only the chosen sender is resolved here, so the other's factory does not run on
        // this path.
        builder.Services.AddSingleton<IMailSender>(sp => sp.GetRequiredService<IOptions<MailOptions>>().Value.UsesSmtp
            ? sp.GetRequiredService<SmtpMailSender>()
            : sp.GetRequiredService<OutboxMailSender>());
        return builder;
    }
}
