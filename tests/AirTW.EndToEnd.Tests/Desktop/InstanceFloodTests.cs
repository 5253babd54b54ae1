using System.Globalization;
using AirTW.App.Platform.Storage;
using AirTW.Desktop;
using AirTW.Desktop.Instance;
using Tmds.DBus.Protocol;
using Xunit.Abstractions;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// The running app against local programs that flood whatever it listens on, as this user and as another: it
/// keeps its memory, and a later start still brings its window to the front.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class InstanceFloodTests : IDisposable
{
    private const int FloodMegabytes = 64;
    // A quarter of what one flood sends: a reader that kept what it was sent would be far above it.
    private const long AllowedGrowthKb = 16 * 1024;

    private readonly ITestOutputHelper _output;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-flood-" + Guid.NewGuid().ToString("N")[..12]);

    public InstanceFloodTests(ITestOutputHelper output) => _output = output;

    [XvfbBusTheory]
    [InlineData("session bus")]
    [InlineData("socket")]
    public async Task Flood_EveryListeningSocketAndTheBusName_FromThisUserAndAnother_MemoryKept_AndASecondStartStillRaises(string channel)
    {
        using var bus = new PrivateDbusSession();
        using var display = new XvfbDisplay();
        var runtime = Directory.CreateDirectory(Path.Combine(_root, "runtime"), PrivateFileMode.Folder).FullName;
        var data = Path.Combine(_root, "data");
        var environment = new Dictionary<string, string>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = channel == "session bus" ? bus.Address : bus.MissingAddress,
            ["XDG_RUNTIME_DIR"] = runtime,
        };
        using var app = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, data, environment);
        Assert.True(app.WaitForLog("GoogleMapHome Post"), app.Output + app.Log);
        Assert.Contains($"Later starts are heard on the {channel}", app.Log);
        SecondStart(display, data, environment, app, raisedBefore: 0);
        var before = ResidentKb(app.Id);

        var targets = ListeningSockets.Of(app.Id).ToList();
        var address = InstanceAddress.For(data, Path.Combine(_root, "default"), environment);
        if (channel == "socket")
        {
            Assert.Contains($"unix:{address.SocketPath}", targets);
        }
        else
        {
            Assert.DoesNotContain(targets, t => t.StartsWith("unix:", StringComparison.Ordinal) && t.Contains("instance", StringComparison.Ordinal));
            targets.Add("unix:" + bus.Address["unix:path=".Length..].Split(',')[0]);
            await FloodBusNameAsync(bus.Address, address);
        }
        Assert.False(File.Exists(Path.Combine(data, "airtw.instance")));
        foreach (var user in new[] { null, LocalPeer.OtherUser })
        {
            _output.WriteLine($"as {user ?? "this user"}:\n" + LocalPeer.Run(LocalPeer.FloodScript, user, [FloodMegabytes.ToString(CultureInfo.InvariantCulture), .. targets]));
        }

        Assert.False(app.HasExited, app.Output);
        SecondStart(display, data, environment, app, raisedBefore: 1);
        var after = ResidentKb(app.Id);
        _output.WriteLine($"resident {before} kB before the floods, {after} kB after");
        Assert.True(after - before < AllowedGrowthKb, $"resident memory went from {before} kB to {after} kB");
    }

    /// <summary>Activate calls with a megabyte of platform data each, and calls the app does not know, on its bus name.</summary>
    private static async Task FloodBusNameAsync(string busAddress, InstanceAddress address)
    {
        using var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var junk = new string('x', 1024 * 1024);
        for (var i = 0; i < FloodMegabytes; i++)
        {
            await Call(connection, address, "Activate", "a{sv}", (ref MessageWriter writer) =>
            {
                var data = writer.WriteDictionaryStart();
                writer.WriteDictionaryEntryStart();
                writer.WriteString("junk");
                writer.WriteVariantString(junk);
                writer.WriteDictionaryEnd(data);
            });
            await Assert.ThrowsAsync<DBusErrorReplyException>(() => Call(connection, address, "Activate", "s", (ref MessageWriter writer) => writer.WriteString(junk)));
        }
    }

    private static Task Call(DBusConnection connection, InstanceAddress address, string member, string signature, BodyWriter body)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(address.BusName, address.ObjectPath, BusActivation.Interface, member, signature);
            body(ref writer);
            return connection.CallMethodAsync(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }
    }

    private delegate void BodyWriter(ref MessageWriter writer);

    private static void SecondStart(XvfbDisplay display, string data, Dictionary<string, string> environment, DesktopProcess first, int raisedBefore)
    {
        using var second = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, data, environment);
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), "the second start kept running");
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.True(first.WaitForLog(DesktopApp.RaisedLine, raisedBefore + 1), first.Log);
    }

    private static long ResidentKb(int processId) =>
        long.Parse(File.ReadLines($"/proc/{processId}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1],
            CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
