using AirTW.Services.Accounts;
using AirTW.Services.AirData;
using AirTW.Services.Feeds;
using AirTW.Services.Mail;
using AirTW.Services.Storage;
using AirTW.Services.UsageLog;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Hosting;

// Validators generated at build time from the settings' attributes and their own Validate, so that checking a
// setting needs no reflection over the settings types.

[OptionsValidator]
internal sealed partial class ServiceOptionsValidator : IValidateOptions<ServiceOptions>;

[OptionsValidator]
internal sealed partial class DatabaseOptionsValidator : IValidateOptions<DatabaseOptions>;

[OptionsValidator]
internal sealed partial class AirDataOptionsValidator : IValidateOptions<AirDataOptions>;

[OptionsValidator]
internal sealed partial class FeedsOptionsValidator : IValidateOptions<FeedsOptions>;

[OptionsValidator]
internal sealed partial class AccountsOptionsValidator : IValidateOptions<AccountsOptions>;

[OptionsValidator]
internal sealed partial class MailOptionsValidator : IValidateOptions<MailOptions>;

[OptionsValidator]
internal sealed partial class UsageLogOptionsValidator : IValidateOptions<UsageLogOptions>;

internal static class SettingsValidation
{
    /// <summary>Checks the settings with <paramref name="validator"/>, once however often a feature registers them.</summary>
    public static OptionsBuilder<TOptions> ValidatedBy<TOptions>(this OptionsBuilder<TOptions> options, IValidateOptions<TOptions> validator)
        where TOptions : class
    {
        options.Services.TryAddEnumerable(ServiceDescriptor.Singleton(validator));
        return options;
    }
}
