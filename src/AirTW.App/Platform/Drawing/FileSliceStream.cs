using SkiaSharp;

namespace AirTW.App.Platform.Drawing;

/// <summary>
/// A read-only window onto part of a file for Skia, read with positional reads. Unlike a mapping of the file,
/// a read brings only the bytes asked for into the process: the kernel maps 64 KB around every touched page
/// of a mapping, which for the glyphs of a CJK font scattered over 7 MB made most of the font resident.
/// Skia duplicates the stream for each user; the copies share the handle, each with its own position.
/// </summary>
internal sealed class FileSliceStream : SKAbstractManagedStream
{
    // Skia reaches a managed stream through a weak handle: a stream that only native code holds (a copy, or
    // the one the typeface took) must be kept here until Skia releases it, or a collection would free it.
    private static readonly HashSet<FileSliceStream> HeldForSkia = [];

    private readonly Microsoft.Win32.SafeHandles.SafeFileHandle _file;
    private readonly long _start;
    private readonly long _length;
    private long _position;

    public FileSliceStream(Microsoft.Win32.SafeHandles.SafeFileHandle file, long start, long length)
    {
        _file = file;
        _start = start;
        _length = length;
        lock (HeldForSkia)
        {
            HeldForSkia.Add(this);
        }
    }

    protected override void Dispose(bool disposing)
    {
        lock (HeldForSkia)
        {
            HeldForSkia.Remove(this);
        }
        base.Dispose(disposing);
    }

    protected override unsafe IntPtr OnRead(IntPtr buffer, IntPtr size)
    {
        var count = (int)Math.Min(size, _length - _position);
        if (count <= 0)
        {
            return 0;
        }
        if (buffer != IntPtr.Zero)
        {
            count = RandomAccess.Read(_file, new Span<byte>((void*)buffer, count), _start + _position);
        }
        _position += count;
        return count;
    }

    protected override IntPtr OnPeek(IntPtr buffer, IntPtr size) => 0;

    protected override bool OnIsAtEnd() => _position >= _length;

    protected override bool OnHasPosition() => true;

    protected override bool OnHasLength() => true;

    protected override bool OnRewind()
    {
        _position = 0;
        return true;
    }

    protected override IntPtr OnGetPosition() => (IntPtr)_position;

    protected override IntPtr OnGetLength() => (IntPtr)_length;

    protected override bool OnSeek(IntPtr position)
    {
        _position = Math.Clamp((long)position, 0, _length);
        return true;
    }

    protected override bool OnMove(int offset) => OnSeek((IntPtr)(_position + offset));

    protected override IntPtr OnCreateNew() => new FileSliceStream(_file, _start, _length).Handle;
}
