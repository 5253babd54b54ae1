/*
 * Prepares the data directory in BeforeStartAsync, so that the services under test start on files
 * and directories with loose modes. The tests can compare the modes found afterwards with
 * WorldReadable.
 */
namespace AirTW.Services.Tests.FileModes;

/// <summary>A data directory as an earlier version left it a day ago: readable to everyone, with a half-written mail.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LooseDataDirectoryFixture : ServiceFixture
{
    public const UnixFileMode WorldReadable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    public string Outbox => Path.Combine(DataDirectory, "outbox");

    protected override Task BeforeStartAsync()
    {
        // Directories also need the execute bits, without which other users could not reach the
        // files inside.
        var open = WorldReadable | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(DataDirectory, open);
        Directory.CreateDirectory(Outbox, open);
        foreach (var name in new[] { "airtw-services.db", "outbox/20260101T000000Z-000001-old.eml", "outbox/20260101T000000Z-000002-cut.eml.part" })
        {
            var path = Path.Combine(DataDirectory, name);
            File.WriteAllText(path, name.EndsWith(".db", StringComparison.Ordinal) ? string.Empty : "Subject: old\r\n\r\nhello\r\n");
            // Mode and time are set after the write, which would otherwise move the time to now;
            // the age is counted from the fixture's Clock.
            File.SetUnixFileMode(path, WorldReadable);
            File.SetLastWriteTimeUtc(path, Clock.GetUtcNow().UtcDateTime.AddDays(-1));
        }

        return Task.CompletedTask;
    }
}
