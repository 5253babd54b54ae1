namespace AirTW.App.Platform.Tasks;

/// <summary>Sends every continuation posted on the UI thread back through the frame scheduler.</summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly FrameScheduler _scheduler;

    public FrameSynchronizationContext(FrameScheduler scheduler)
    {
        _scheduler = scheduler;
    }

    public override void Post(SendOrPostCallback d, object? state) => _scheduler.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;
}
