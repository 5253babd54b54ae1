using System.Diagnostics;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// Another local program talking to the app's sockets, as this user or as another one (runuser, which the tests
/// have as root): the system's python3 runs a small script and prints one line per target.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public static class LocalPeer
{
    public const string Python = "/usr/bin/python3";

    /// <summary>The user another local user's programs run as.</summary>
    public const string OtherUser = "nobody";

    public static bool CanRunAsOtherUser => File.Exists(Python) && File.Exists("/usr/sbin/runuser") && Environment.UserName == "root";

    /// <summary>
    /// Sends <paramref name="megabytes"/> MiB with no newline to each target (tcp:HOST:PORT, tcp6:HOST:PORT or
    /// unix:PATH, an abstract one as unix:@NAME), then opens 32 more connections to it at once and holds them;
    /// prints each target with the bytes it took, how that ended, and how many of the 32 got in.
    /// </summary>
    public const string FloodScript = """
        import socket, sys
        megabytes = int(sys.argv[1])
        chunk = b'x' * 65536

        def connect(kind, where):
            if kind == 'unix':
                s = socket.socket(socket.AF_UNIX, socket.SOCK_STREAM)
                s.settimeout(5)
                s.connect('\0' + where[1:] if where.startswith('@') else where)
            else:
                host, port = where.rsplit(':', 1)
                s = socket.socket(socket.AF_INET6 if kind == 'tcp6' else socket.AF_INET, socket.SOCK_STREAM)
                s.settimeout(5)
                s.connect((host, int(port)))
            return s

        for target in sys.argv[2:]:
            kind, _, where = target.partition(':')
            sent, outcome, held = 0, 'took everything', []
            try:
                s = connect(kind, where)
                try:
                    while sent < megabytes * 1048576:
                        s.sendall(chunk)
                        sent += len(chunk)
                finally:
                    s.close()
            except OSError as e:
                outcome = type(e).__name__
            for _ in range(32):
                try:
                    held.append(connect(kind, where))
                except OSError:
                    pass
            for s in held:
                s.close()
            print(target, sent, outcome, len(held), flush=True)
        """;

    /// <summary>Goes through the instance socket's exchange at the path given and prints what came back.</summary>
    public const string ActivateScript = """
        import socket, sys
        s = socket.socket(socket.AF_UNIX, socket.SOCK_STREAM)
        s.settimeout(5)
        s.connect(sys.argv[1])
        greeting = s.recv(128).split()
        if len(greeting) == 2:
            s.sendall(b'activate ' + greeting[1] + b' -\n')
            print(s.recv(16).decode().strip() or 'closed', flush=True)
        else:
            print('closed', flush=True)
        """;

    /// <summary>Runs <paramref name="script"/> with <paramref name="arguments"/>, as <paramref name="user"/> when given; returns its output.</summary>
    public static string Run(string script, string? user, params string[] arguments)
    {
        var folder = Path.Combine(Path.GetTempPath(), "airtw-peer-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "peer.py");
            File.WriteAllText(file, script);
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
            var start = new ProcessStartInfo(user is null ? Python : "/usr/sbin/runuser")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (user is not null)
            {
                foreach (var arg in new[] { "-u", user, "--", Python })
                {
                    start.ArgumentList.Add(arg);
                }
            }
            start.ArgumentList.Add(file);
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }
            using var peer = Process.Start(start)!;
            var errors = peer.StandardError.ReadToEndAsync();
            var output = peer.StandardOutput.ReadToEnd();
            peer.WaitForExit();
            return output + errors.Result;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
