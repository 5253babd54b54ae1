using System.Buffers.Binary;

namespace AirTW.App.Platform.Drawing;

/// <summary>
/// Where an embedded resource's bytes lie in its assembly's file, for reading them without the mapping. Found
/// from the file's own headers (the managed resources block of its CLI header) rather than through a metadata
/// reader, which would load two more framework assemblies for one lookup.
/// </summary>
internal readonly record struct ResourcePlace(string Path, long Start, long Length)
{
    private const int CliHeaderDirectory = 14;

    /// <summary>
    /// The place of the resource whose loaded bytes are <paramref name="loaded"/>: the resource of that length in
    /// the file whose first bytes match. Null when the file has no such resource or cannot be read.
    /// </summary>
    public static ResourcePlace? Find(string path, ReadOnlySpan<byte> loaded)
    {
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var image = new FileImage(file);
            var cliHeader = image.OffsetOf(image.DataDirectoryRva(CliHeaderDirectory));
            var resources = image.OffsetOf(image.Int32(cliHeader + 24));
            var end = resources + image.Int32(cliHeader + 28);
            var compared = Math.Min(loaded.Length, 4096);
            Span<byte> head = new byte[compared];
            for (var entry = resources; entry + 4 <= end;)
            {
                var length = image.Int32(entry);
                if (length == loaded.Length && RandomAccess.Read(file, head, entry + 4) == compared && head.SequenceEqual(loaded[..compared]))
                {
                    return new ResourcePlace(path, entry + 4, length);
                }
                // Entries follow one another, each aligned to 8 bytes.
                entry = (entry + 4 + length + 7) & ~7L;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
        }
        return null;
    }

    /// <summary>The few fields of a PE file needed to turn a relative virtual address into a file offset.</summary>
    private sealed class FileImage(Microsoft.Win32.SafeHandles.SafeFileHandle file)
    {
        private readonly long _peHeader = new FileFields(file).Int32(0x3C);

        public int Int32(long offset) => new FileFields(file).Int32(offset);

        public int DataDirectoryRva(int index)
        {
            var optionalHeader = _peHeader + 24;
            var magic = new FileFields(file).UInt16(optionalHeader);
            var directories = optionalHeader + (magic == 0x20B ? 112 : 96);
            return Int32(directories + (index * 8));
        }

        public long OffsetOf(int rva)
        {
            var fields = new FileFields(file);
            var sections = fields.UInt16(_peHeader + 6);
            var table = _peHeader + 24 + fields.UInt16(_peHeader + 20);
            for (var i = 0; i < sections; i++)
            {
                var section = table + (i * 40);
                var start = fields.Int32(section + 12);
                var size = Math.Max(fields.Int32(section + 8), fields.Int32(section + 16));
                if (rva >= start && rva < start + size)
                {
                    return fields.Int32(section + 20) + (long)(rva - start);
                }
            }
            throw new InvalidDataException("The address lies in no section of the file.");
        }
    }

    private readonly struct FileFields(Microsoft.Win32.SafeHandles.SafeFileHandle file)
    {
        public int Int32(long offset) => BinaryPrimitives.ReadInt32LittleEndian(Read(offset, stackalloc byte[4]));

        public int UInt16(long offset) => BinaryPrimitives.ReadUInt16LittleEndian(Read(offset, stackalloc byte[2]));

        private Span<byte> Read(long offset, Span<byte> into) =>
            RandomAccess.Read(file, into, offset) == into.Length ? into : throw new InvalidDataException("The file ends early.");
    }
}
