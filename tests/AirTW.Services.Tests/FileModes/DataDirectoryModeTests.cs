/*
 * Starts the services on the fixture's loosely readable directory, sends mail and registers an
 * account through them, then checks the modes of both directories and the files directly inside
 * them.
 */
using AirTW.Services.Tests.Accounts;

namespace AirTW.Services.Tests.FileModes;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DataDirectoryModeTests(LooseDataDirectoryFixture services) : IClassFixture<LooseDataDirectoryFixture>
{
    [Fact]
    public async Task Start_LooseDirectoryFromEarlierVersion_EverythingOwnerOnlyAndHalfMailsGone()
    {
        var flow = new AccountFlow(services);
        await flow.SignUp("private@example.tw");
        await flow.Register("private2@example.tw", "owner-only-1");

        Assert.Equal("700", FileModeStat.Of(services.DataDirectory));
        Assert.Equal("700", FileModeStat.Of(services.Outbox));
        var files = Directory.GetFiles(services.DataDirectory).Concat(Directory.GetFiles(services.Outbox)).ToList();
        // SQLite keeps these two files beside an open database in WAL mode. Requiring them here
        // makes sure the mode check below covers them.
        Assert.Contains(files, f => f.EndsWith("airtw-services.db-wal", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith("airtw-services.db-shm", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith("-old.eml", StringComparison.Ordinal));
        Assert.True(flow.Outbox.To("private@example.tw").Count == 1);
        // The name is paired with the mode so that a failure tells which file is wrong.
        Assert.All(files, f => Assert.Equal((Path.GetFileName(f), "600"), (Path.GetFileName(f), FileModeStat.Of(f))));
        Assert.DoesNotContain(files, f => f.EndsWith(".part", StringComparison.Ordinal));
    }
}
