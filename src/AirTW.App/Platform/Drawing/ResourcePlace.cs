using System.Buffers.Binary;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace AirTW.App.Platform.Drawing;

/// <summary>Where an embedded resource's bytes lie in its assembly's file, for reading them without the mapping.</summary>
internal readonly record struct ResourcePlace(string Path, long Start, long Length)
{
    /// <summary>Null when the assembly has no file of its own (a single-file bundle) or lacks the resource.</summary>
    public static ResourcePlace? Find(Assembly assembly, string name)
    {
        var path = assembly.Location;
        if (path.Length == 0 || !File.Exists(path))
        {
            return null;
        }
        using var file = File.OpenRead(path);
        using var pe = new PEReader(file);
        var metadata = pe.GetMetadataReader();
        foreach (var handle in metadata.ManifestResources)
        {
            var resource = metadata.GetManifestResource(handle);
            if (!resource.Implementation.IsNil || !metadata.StringComparer.Equals(resource.Name, name)
                || !pe.PEHeaders.TryGetDirectoryOffset(pe.PEHeaders.CorHeader!.ResourcesDirectory, out var directory))
            {
                continue;
            }
            // Each resource is its length (4 bytes, little-endian) followed by its bytes.
            var start = directory + resource.Offset;
            Span<byte> length = stackalloc byte[4];
            file.Position = start;
            file.ReadExactly(length);
            return new ResourcePlace(path, start + 4, BinaryPrimitives.ReadUInt32LittleEndian(length));
        }
        return null;
    }
}
