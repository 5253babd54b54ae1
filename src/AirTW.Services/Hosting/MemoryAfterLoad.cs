using System.Runtime;
using System.Runtime.InteropServices;

namespace AirTW.Services.Hosting;

/// <summary>
/// Gives memory back after a spell of load. Neither the server GC nor the C library's allocator (where the map
/// pictures are drawn) returns much on its own once the load has passed, so the peak of a burst would stay resident
/// for good. When requests have stopped for <see cref="Quiet"/> and the process has grown by more than
/// <see cref="Growth"/> since it last gave back, the managed heap is compacted and decommitted and the C heap's
/// free pages are returned. It sleeps while no request comes, so an idle server wakes for nothing.
/// </summary>
public sealed partial class MemoryAfterLoad(TimeProvider time, ILogger<MemoryAfterLoad> log) : BackgroundService
{
    public static readonly TimeSpan Quiet = TimeSpan.FromSeconds(3);
    public const long Growth = 32 * 1024 * 1024;

    private readonly Lock _gate = new();
    private TaskCompletionSource _request = NewSignal();
    private long _requests;
    private long _residentAfterLast = Environment.WorkingSet;

    /// <summary>Called for every request; cheap.</summary>
    public void Seen()
    {
        if (Interlocked.Increment(ref _requests) == 1)
        {
            lock (_gate)
            {
                _request.TrySetResult();
            }
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            while (!stoppingToken.IsCancellationRequested)
            {
                Task request;
                lock (_gate)
                {
                    request = _request.Task;
                }

                await request.WaitAsync(stoppingToken);
                long seen;
                do
                {
                    seen = Interlocked.Read(ref _requests);
                    await Task.Delay(Quiet, time, stoppingToken);
                }
                while (Interlocked.Read(ref _requests) != seen);

                lock (_gate)
                {
                    _request = NewSignal();
                }

                Interlocked.Exchange(ref _requests, 0);
                GiveBackWhenGrown();
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    private void GiveBackWhenGrown()
    {
        var before = Environment.WorkingSet;
        if (before - _residentAfterLast < Growth)
        {
            return;
        }

        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                TrimFree(0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Another C library than glibc: it keeps its own ways.
            }
        }

        _residentAfterLast = Environment.WorkingSet;
        var heap = GC.GetGCMemoryInfo(GCKind.Any);
        log.LogInformation(
            "Memory after load: resident {Before} MB, given back to {After} MB (managed heap {Heap} MB, {Committed} MB committed)",
            before >> 20,
            _residentAfterLast >> 20,
            heap.HeapSizeBytes >> 20,
            heap.TotalCommittedBytes >> 20);
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int TrimFree(nuint pad);
}
