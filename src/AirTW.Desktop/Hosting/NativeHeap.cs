using System.Runtime.InteropServices;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// Settings of the C library's allocator (glibc) for a long-running window with many short-lived threads: two
/// arenas instead of one per thread that ever allocated (up to eight per core), and freed memory at the top of
/// the heap given back to the system past 128 KB instead of a threshold that grows with the largest block
/// freed. Skia, SDL and SQLite allocate there; measured with the start-up bench.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int ArenaMax = -8;

    /// <summary>Call first thing in Main, before the app starts its own threads.</summary>
    public static void KeepSmall()
    {
        if (OperatingSystem.IsLinux())
        {
            SetOption(ArenaMax, 2);
            SetOption(TrimThreshold, 128 * 1024);
        }
    }

    /// <summary>Gives the C heap's free pages back to the system, inside the heap as well as at its top.</summary>
    public static void Trim()
    {
        if (OperatingSystem.IsLinux())
        {
            TrimFree(0);
        }
    }

    /// <summary>Bytes the C heap has handed out and not had back (mallinfo2's small blocks plus mapped ones); 0 off Linux.</summary>
    public static long InUseBytes()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }
        var info = MallInfo2();
        return (long)(info.InUseBytes + info.MappedBytes);
    }

    /// <summary>glibc's struct mallinfo2 (arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallocInfo
    {
        public nuint Arena;
        public nuint OrdinaryBlocks;
        public nuint FastBlocks;
        public nuint MappedBlocks;
        public nuint MappedBytes;
        public nuint Unused;
        public nuint FastFreeBytes;
        public nuint InUseBytes;
        public nuint FreeBytes;
        public nuint TopFreeBytes;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallocInfo MallInfo2();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int TrimFree(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int parameter, int value);
}
