using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace AirTW.Desktop.Instance;

/// <summary>Who is at the other end of a connected Unix socket, as the kernel vouches for it.</summary>
internal static partial class PeerCredentials
{
    private const int SolSocket = 1;
    private const int SoPeerCred = 17;

    public static uint OwnUserId => geteuid();

    /// <summary>The peer's user id (struct ucred: pid, uid, gid), or null when the system does not say.</summary>
    public static uint? UserIdOf(Socket socket)
    {
        Span<byte> credentials = stackalloc byte[12];
        try
        {
            if (socket.GetRawSocketOption(SolSocket, SoPeerCred, credentials) != credentials.Length)
            {
                return null;
            }
        }
        catch (SocketException)
        {
            return null;
        }
        return MemoryMarshal.Read<uint>(credentials[4..]);
    }

    [LibraryImport("libc")]
    private static partial uint geteuid();
}
