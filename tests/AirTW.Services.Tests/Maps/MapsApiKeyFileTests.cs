using AirTW.Services.Maps.Access;

namespace AirTW.Services.Tests.Maps;

public sealed class MapsApiKeyFileTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-maps-key-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void LoadOrCreate_EmptyDirectory_GeneratesAKeyOnlyTheOwnerCanRead()
    {
        var key = MapsApiKeyFile.LoadOrCreate(_directory);

        Assert.Matches("^AIza[A-Za-z0-9_-]{35}$", key);
        var path = Path.Combine(_directory, MapsApiKeyFile.FileName);
        Assert.Equal(key, File.ReadAllText(path));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    [Fact]
    public void LoadOrCreate_SecondStart_GivesTheSameKey()
    {
        var first = MapsApiKeyFile.LoadOrCreate(_directory);

        Assert.Equal(first, MapsApiKeyFile.LoadOrCreate(_directory));
        Assert.NotEqual(first, MapsApiKeyFile.LoadOrCreate(_directory + "-other"));
        Directory.Delete(_directory + "-other", recursive: true);
    }

    [Theory]
    [InlineData("AIzaSecret", true)]
    [InlineData("AIzaSecreT", false)]
    [InlineData("AIzaSecret ", false)]
    [InlineData("AIzaSecre", false)]
    [InlineData("AIzaSecretAIzaSecret", false)]
    [InlineData("AIza秘密", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void MapsApiKey_Provided_IsAcceptedOnlyWhenEqual(string? provided, bool accepted)
    {
        var key = new MapsApiKey("AIzaSecret");

        Assert.Equal(accepted, key.Accepts(provided));
        Assert.DoesNotContain("Secret", key.ToString());
    }

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}
