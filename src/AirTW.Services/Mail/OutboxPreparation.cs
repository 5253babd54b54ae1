using Microsoft.Extensions.Options;

namespace AirTW.Services.Mail;

/// <summary>Readies the outbox folder before the first request when mails go there.</summary>
public sealed class OutboxPreparation(IOptions<MailOptions> options, IServiceProvider services) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (!options.Value.UsesSmtp)
        {
            services.GetRequiredService<OutboxMailSender>().Prepare();
        }

        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
