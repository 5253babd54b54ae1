using System.Buffers;
using Microsoft.AspNetCore.Connections;

namespace AirTW.Services.Hosting;

/// <summary>
/// The embedded services' connection buffers, from the process's shared array pool. Kestrel's own pool gives its
/// unused blocks back in a sweep every ten seconds, which wakes a worker thread of an idle app each time; the shared
/// pool gives back what it holds when the collector runs, and an app's few connections need no pinned blocks.
/// </summary>
public sealed class SharedArrayMemoryPools : IMemoryPoolFactory<byte>
{
    public MemoryPool<byte> Create(MemoryPoolOptions? options = null) => MemoryPool<byte>.Shared;
}
