/*
 * Accepts SMTP connections on a free local port and stores the text of each mail. The constructor
 * starts the accept loop, which serves one connection at a time until DisposeAsync cancels it. A
 * test points its sender at Port and then reads Messages, which copies the list under the lock
 * that ServeAsync adds with.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AirTW.Services.Tests.Mail;

/// <summary>
/// Just enough SMTP on 127.0.0.1 to receive mails without a mail server: greeting, EHLO, MAIL, RCPT, DATA, QUIT.
/// Received messages are kept as text.
/// </summary>
public sealed class FakeSmtpServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private readonly List<string> _messages = [];

    public FakeSmtpServer()
    {
        // The listener must be started first: accepting on a stopped one throws, and Port has no
        // real number until then.
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public IReadOnlyList<string> Messages
    {
        get
        {
            lock (_messages)
            {
                return _messages.ToList();
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling before Stop lets a pending accept end as OperationCanceledException, which is
        // swallowed below. The token source is disposed only once the loop has finished using it.
        await _stop.CancelAsync();
        _listener.Stop();
        try
        {
            await _accepting;
        }
        catch (OperationCanceledException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            // Awaited, so a second client waits until the first quits or disconnects.
            await ServeAsync(client.GetStream());
        }
    }

    private async Task ServeAsync(NetworkStream stream)
    {
        using var reader = new StreamReader(stream, Encoding.ASCII);
        await using var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
        await writer.WriteLineAsync("220 localhost fake SMTP");
        while (await reader.ReadLineAsync(_stop.Token) is { } line)
        {
            var verb = line.Split(' ')[0].ToUpperInvariant();
            switch (verb)
            {
                case "EHLO":
                case "HELO":
                    await writer.WriteLineAsync("250 localhost");
                    break;
                case "DATA":
                    await writer.WriteLineAsync("354 end with <CRLF>.<CRLF>");
                    var message = new StringBuilder();
                    // A line with a single dot ends the mail, as does a closed connection.
                    while (await reader.ReadLineAsync(_stop.Token) is { } data && data != ".")
                    {
                        // Senders double a leading dot so it cannot look like the end mark; "..x"
                        // is stored as ".x".
                        message.Append(data.StartsWith("..", StringComparison.Ordinal) ? data[1..] : data).Append("\r\n");
                    }

                    // Stored before the 250 reply, so a sender that has its answer can rely on the
                    // mail being in Messages.
                    lock (_messages)
                    {
                        _messages.Add(message.ToString());
                    }

                    await writer.WriteLineAsync("250 queued");
                    break;
                case "QUIT":
                    await writer.WriteLineAsync("221 bye");
                    return;
                default:
                    await writer.WriteLineAsync("250 ok");
                    break;
            }
        }
    }
}
