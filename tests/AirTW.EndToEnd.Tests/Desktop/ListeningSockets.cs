using System.Globalization;
using System.Net;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>Every socket a process listens on, read from /proc: as tcp:HOST:PORT, tcp6:HOST:PORT or unix:PATH targets.</summary>
public static class ListeningSockets
{
    private const string TcpListen = "0A";
    private const int UnixAcceptsConnections = 0x10000;

    public static IReadOnlyList<string> Of(int processId)
    {
        var inodes = new HashSet<string>();
        foreach (var fd in Directory.EnumerateFileSystemEntries($"/proc/{processId}/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget is { } target && target.StartsWith("socket:[", StringComparison.Ordinal))
                {
                    inodes.Add(target["socket:[".Length..^1]);
                }
            }
            catch (IOException)
            {
            }
        }
        var targets = new List<string>();
        foreach (var (file, kind) in new[] { ("/proc/net/tcp", "tcp"), ("/proc/net/tcp6", "tcp6") })
        {
            foreach (var fields in Rows(file))
            {
                if (fields.Length > 9 && fields[3] == TcpListen && inodes.Contains(fields[9]))
                {
                    targets.Add($"{kind}:{Endpoint(fields[1])}");
                }
            }
        }
        foreach (var fields in Rows("/proc/net/unix"))
        {
            if (fields.Length > 7 && inodes.Contains(fields[6])
                && (int.Parse(fields[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture) & UnixAcceptsConnections) != 0)
            {
                targets.Add($"unix:{fields[7]}");
            }
        }
        return targets;
    }

    private static IEnumerable<string[]> Rows(string file) =>
        File.Exists(file) ? File.ReadLines(file).Skip(1).Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries)) : [];

    /// <summary>"0100007F:1F90" (address bytes in the kernel's order, port in hex) as 127.0.0.1:8080.</summary>
    private static string Endpoint(string hex)
    {
        var (address, port) = (hex[..hex.IndexOf(':')], int.Parse(hex[(hex.IndexOf(':') + 1)..], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        var bytes = Convert.FromHexString(address);
        // Each 32-bit word is in host (little-endian) order.
        for (var word = 0; word < bytes.Length; word += 4)
        {
            Array.Reverse(bytes, word, 4);
        }
        return $"{new IPAddress(bytes)}:{port}";
    }
}
