/*
 * Tests that one data directory has one running holder, and that a later start can ask this holder
 * to raise its window over the session bus or a Unix socket. Each test gets its own root folder,
 * with a runtime folder inside it that Address passes as XDG_RUNTIME_DIR, so locks and sockets
 * stay out of the user's real one. ClaimAsync takes a directory and waits for its channel; asks
 * then go through SingleInstance.AskFirstToRaiseAsync, or as raw bytes through ExchangeAsync.
 * Dispose deletes the root.
 */
using System.Net.Sockets;
using System.Text;
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Instance;

namespace AirTW.EndToEnd.Tests.Desktop;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SingleInstanceTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-instance-" + Guid.NewGuid().ToString("N")[..12]);

    private const string Bus = "session bus";
    /// <summary>
    /// Shares its name with the socket class; "new Socket(...)" still means the class, because C#
    /// looks only at types in that position.
    /// </summary>
    private const string Socket = "socket";
    private readonly string _runtime;

    public SingleInstanceTests()
    {
        _runtime = System.IO.Directory.CreateDirectory(Path.Combine(_root, "runtime"), PrivateFileMode.Folder).FullName;
    }

    public static TheoryData<string> Channels => new() { Bus, Socket };

    [DbusDaemonTheory]
    [MemberData(nameof(Channels))]
    public async Task Claim_SameDirectoryHeld_RefusedUntilReleased_OtherDirectoryFree_AndTheHolderHearsTheAskWithItsToken(string channel)
    {
        using var bus = new PrivateDbusSession();
        // With the missing address the claim has to fall back to the socket, which the Channel
        // check below confirms.
        var busAddress = channel == Bus ? bus.Address : bus.MissingAddress;
        // OnRaise completes this through TrySetResult, so a repeated raise would not throw inside
        // the callback.
        var raised = new TaskCompletionSource<string?>();
        using (var first = await ClaimAsync("one", busAddress))
        {
            Assert.NotNull(first);
            Assert.Equal(channel, await first.Channel);
            // Both claims come from this same process, so the refusal must hold between two
            // handles of one process and not just between processes.
            Assert.Null(await ClaimAsync("one", busAddress));
            using (var beside = await ClaimAsync("two", busAddress))
            {
                Assert.NotNull(beside);
                Assert.Equal(channel, await beside.Channel);
            }

            // An ask that arrives while the holder is still starting up is kept for it, with its token.
            Assert.True(await SingleInstance.AskFirstToRaiseAsync(Address("one"), busAddress, "launcher-token_1", TimeSpan.FromSeconds(30)));
            // Registered only after the ask has returned true, so the token can arrive here only
            // if the holder stored it.
            first.OnRaise(token => raised.TrySetResult(token));
            Assert.Equal("launcher-token_1", await raised.Task.WaitAsync(TimeSpan.FromSeconds(30)));
            Assert.False(File.Exists(Path.Combine(Directory("one"), "airtw.instance")));
        }

        // The holder is disposed by now and nobody answers, so the ask has to give up and return
        // false; the short timeout keeps this wait brief.
        Assert.False(await SingleInstance.AskFirstToRaiseAsync(Address("one"), busAddress, null, TimeSpan.FromMilliseconds(300)));
        using var again = await ClaimAsync("one", busAddress);
        Assert.NotNull(again);
    }

    [Fact]
    public async Task Claim_LockInTheRuntimeFolder_AndAnEarlierVersionsLockInTheDataDirectoryHeldByItsRun_RefusedUntilItEnds()
    {
        // An exclusive open of this file stands in for the running earlier version.
        var former = Path.Combine(Files("earlier").Directory, "airtw.lock");
        using (new FileStream(former, FileMode.Create, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Null(await ClaimAsync("earlier", null));
        }

        using var holder = await ClaimAsync("earlier", null);

        Assert.NotNull(holder);
        // Closing the stream does not delete the file, so its absence shows that the claim removed
        // it.
        Assert.False(File.Exists(former));
        Assert.StartsWith(_runtime, Address("earlier").LockPath);
        Assert.True(File.Exists(Address("earlier").LockPath));
    }

    [Fact]
    public async Task Claim_BusThatNeverAnswers_LaterStartsHeardOnTheSocket()
    {
        var silent = Path.Combine(_root, "silent-bus");
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(silent));
        // The kernel completes connections to a listening socket even though nothing here accepts
        // them. A client therefore connects to this "bus" and then waits for a reply that does not
        // come, which is a different case from an address that refuses.
        listener.Listen(4);

        using var holder = await ClaimAsync("silent", $"unix:path={silent}");

        Assert.Equal(Socket, await holder!.Channel);
        Assert.True(await SingleInstance.AskFirstToRaiseAsync(Address("silent"), $"unix:path={silent}", null, TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public async Task Socket_OwnerOnlyInThePrivateRuntimeFolder_AndALeftoverSocketIsNotAnswered()
    {
        var address = Address("modes");
        Assert.StartsWith(_runtime, address.SocketPath);
        // The holder has to be gone before the script below binds the same path, since a bind
        // fails where a file already exists.
        using (await ClaimAsync("modes", null))
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(address.SocketPath!));
            Assert.Equal(PrivateFileMode.Folder, File.GetUnixFileMode(Path.GetDirectoryName(address.SocketPath)!));
        }

        // A socket file whose listener is gone, as a killed run leaves it.
        LocalPeer.Run("import socket, sys\nsocket.socket(socket.AF_UNIX).bind(sys.argv[1])\n", null, address.SocketPath!);
        // Closing a Unix socket leaves its file in place, so the file outlives the script.
        Assert.True(File.Exists(address.SocketPath));
        Assert.False(await SingleInstance.AskFirstToRaiseAsync(address, null, null, TimeSpan.FromMilliseconds(300)));
        // The claim has to get past the leftover file and listen on the same path again.
        using var holder = await ClaimAsync("modes", null);
        Assert.Equal(Socket, await holder!.Channel);
    }

    [Theory]
    [InlineData("replayed request")]
    [InlineData("request with no end")]
    public async Task Socket_RequestNotOfThisConnection_NotHeard_AndAProperAskStillIs(string peer)
    {
        var address = Address("peers");
        var heard = 0;
        using var holder = (await ClaimAsync("peers", null))!;
        holder.OnRaise(_ => Interlocked.Increment(ref heard));
        var path = address.SocketPath!;
        if (peer == "replayed request")
        {
            // The first exchange answers its own challenge and is accepted. Its text is then sent
            // on a second connection, whose greeting carries another challenge, so the same bytes
            // must be turned down.
            var recorded = await ExchangeAsync(path, null);
            // Read straight after the "ok", so the app has to run the callback before it answers.
            Assert.Equal(1, heard);
            Assert.Null(await ExchangeAsync(path, recorded));
        }
        else
        {
            using var flood = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            await flood.ConnectAsync(new UnixDomainSocketEndPoint(path));
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)'x');
            var sent = 0;
            try
            {
                // The 64 MiB bound ends the loop if the app keeps reading. When the app closes the
                // connection, a send fails with a SocketException and the loop ends early.
                while (sent < 64 * 1024 * 1024)
                {
                    sent += await flood.SendAsync(chunk);
                }
            }
            catch (SocketException)
            {
            }
            // Bytes waiting in kernel buffers count as sent too, so the limit of 1 MiB leaves room
            // above what the app itself reads.
            Assert.True(sent < 1024 * 1024, $"the app took {sent} bytes of one request");
        }
        var before = heard;
        // The replay case starts from 1, its accepted first request; the endless request must not
        // be heard at all.
        Assert.Equal(peer == "replayed request" ? 1 : 0, before);
        Assert.True(await SingleInstance.AskFirstToRaiseAsync(address, null, null, TimeSpan.FromSeconds(30)));
        Assert.Equal(before + 1, heard);
    }

    [OtherUserFact]
    public async Task Socket_AnotherUserEvenWhereTheModeLetsThemIn_NotHeard()
    {
        var address = Address("other");
        var heard = 0;
        using var holder = (await ClaimAsync("other", null))!;
        holder.OnRaise(_ => Interlocked.Increment(ref heard));
        var path = address.SocketPath!;
        // These bits are rwxr-xr-x (755) for the two folders; the socket gets rw-rw-rw- (666).
        // File modes then no longer stop the other user, so a refusal has to come from the app's
        // own check of who is connecting.
        var open = (UnixFileMode)0b111_101_101;
        File.SetUnixFileMode(_runtime, open);
        File.SetUnixFileMode(Path.GetDirectoryName(path)!, open);
        File.SetUnixFileMode(path, (UnixFileMode)0b110_110_110);

        Assert.Equal("closed", LocalPeer.Run(LocalPeer.ActivateScript, LocalPeer.OtherUser, path).Trim());
        Assert.Equal(0, heard);
        // The same script without the other user gets "ok", which shows that the refusal above was
        // about the user and not about the request.
        Assert.Equal("ok", LocalPeer.Run(LocalPeer.ActivateScript, null, path).Trim());
        Assert.Equal(1, heard);
        Assert.True(await SingleInstance.AskFirstToRaiseAsync(address, null, null, TimeSpan.FromSeconds(30)));
        Assert.Equal(2, heard);
    }

    /// <summary>
    /// One exchange on the instance socket: answers the greeting's challenge, or sends <paramref name="recorded"/>
    /// as it stands; returns the request sent when the app said ok, else null.
    /// </summary>
    private static async Task<string?> ExchangeAsync(string path, string? recorded)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await socket.ConnectAsync(new UnixDomainSocketEndPoint(path));
        var buffer = new byte[256];
        var read = await socket.ReceiveAsync(buffer);
        // The challenge is the last word of the greeting, whatever comes before it.
        var challenge = Encoding.ASCII.GetString(buffer, 0, read).Trim().Split(' ')[^1];
        var request = recorded ?? $"activate {challenge} -\n";
        await socket.SendAsync(Encoding.ASCII.GetBytes(request));
        read = await socket.ReceiveAsync(buffer);
        // A connection closed without an answer reads as 0 bytes, hence an empty text, and gives
        // null like any answer other than "ok".
        return Encoding.ASCII.GetString(buffer, 0, read) == "ok\n" ? request : null;
    }

    /// <summary>Claims the directory and waits until the holder listens.</summary>
    private async Task<SingleInstance?> ClaimAsync(string name, string? busAddress)
    {
        var claimed = SingleInstance.TryClaim(Files(name), Address(name), busAddress);
        if (claimed is not null)
        {
            // A claim returns before its channel is up; without this wait an ask sent right
            // afterwards could find nobody listening. A refused claim has no channel and comes
            // back as null at once.
            await claimed.Channel;
        }
        return claimed;
    }

    /// <summary>
    /// Deterministic for a name within one test, so a claim and a later ask for "one" meet at the
    /// same lock and socket.
    /// </summary>
    private InstanceAddress Address(string name) =>
        InstanceAddress.For(Directory(name), Directory("default"), new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = _runtime });

    private AppFiles Files(string name) => new(Directory(name));

    /// <summary>
    /// Hides System.IO.Directory inside this class, which is why the calls to that class are
    /// written in full.
    /// </summary>
    private string Directory(string name) => Path.Combine(_root, name.Replace(':', '_'));

    public void Dispose()
    {
        if (System.IO.Directory.Exists(_root))
        {
            System.IO.Directory.Delete(_root, recursive: true);
        }
    }
}
