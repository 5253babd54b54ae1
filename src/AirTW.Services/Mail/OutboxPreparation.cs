using Microsoft.Extensions.Options;

namespace AirTW.Services.Mail;

/// <summary>Readies the outbox folder before the first request when mails go there.</summary>
public sealed class OutboxPreparation(IOptions<MailOptions> options, IServiceProvider services, ILogger<OutboxPreparation> log) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (!options.Value.UsesSmtp)
        {
            try
            {
                services.GetRequiredService<OutboxMailSender>().Prepare();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Mails wait in the queue and are tried again; the rest of the services can serve meanwhile.
                log.LogWarning("Outbox folder not usable yet: {Reason}", e.Message);
            }
        }

        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
