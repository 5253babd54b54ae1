using AirTW.App.Home;
using AirTW.App.Platform.Storage;
using AirTW.App.State;

namespace AirTW.App.Tests.Home;

public sealed class SavedPlacesOwnerTests : IDisposable
{
    private const string Namesakes = """{"Datas":[{"place_name":"家","lat":"23.5","lon":"120.5"},{"place_name":"家","lat":"22.6273","lon":"120.3014"},{"place_name":"公司","lat":"25.0478","lon":"121.517"}]}""";

    private readonly string _dir = Directory.CreateTempSubdirectory("airtw-places-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (SavedPlaces Owner, AppFiles Files, DebugLog Log) NewOwner()
    {
        var files = new AppFiles(_dir);
        files.WriteAllText(Home_Location_State.FileName, Namesakes);
        var log = new DebugLog(TimeProvider.System);
        return (new SavedPlaces(files, log), files, log);
    }

    [Theory]
    [InlineData(0, new[] { 2, 3 })]
    [InlineData(1, new[] { 1, 3 })]
    [InlineData(2, new[] { 1, 2 })]
    public void Identity_AfterADeletionAndANewReading_TheOthersKeepTheirs(int deleted, int[] kept)
    {
        var (owner, _, _) = NewOwner();
        var record = new Home_Location_State();
        Assert.True(owner.TryRead("null", ref record));
        Assert.Equal(new[] { 1, 2, 3 }, owner.Places.Value.Select(p => p.Id));

        record.Datas!.RemoveAt(deleted);
        owner.Save(record, StateFiles.ToJson(record));
        Assert.Equal(kept, owner.Places.Value.Select(p => p.Id));

        var reread = new Home_Location_State();
        owner.TryRead("null", ref reread);
        Assert.Equal(kept, owner.Places.Value.Select(p => p.Id));
        Assert.Same(reread.Datas![0], owner.Places.Value[0].Entry);
    }

    [Fact]
    public void Places_SamePlacesReadAgainThenOneAdded_OneChange()
    {
        var (owner, files, log) = NewOwner();
        var changes = 0;
        owner.Places.ValueChanged += _ => changes++;
        var record = new Home_Location_State();

        owner.TryRead("null", ref record);
        owner.TryRead("null", ref record);
        record.Datas!.Add(new Data { place_name = "學校", lat = "24.1477", lon = "120.6736" });
        owner.Save(record, StateFiles.ToJson(record));

        Assert.Equal(1, changes);
        Assert.Equal(["家", "家", "公司", "學校"], owner.Places.Value.Select(p => p.Name));
        Assert.Equal(StateFiles.ToJson(record), files.ReadAllText(Home_Location_State.FileName));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 1)]
    [InlineData("{\"Datas\":", 1)]
    public void Places_AskedBeforeAnyReading_ReadOnceFromTheFile(string? file, int logLines)
    {
        var files = new AppFiles(_dir);
        if (file is not null)
        {
            files.WriteAllText(Home_Location_State.FileName, file);
        }
        var log = new DebugLog(TimeProvider.System);
        var owner = new SavedPlaces(files, log);

        Assert.Empty(owner.Places.Value);
        Assert.Empty(owner.Places.Value);
        Assert.Equal(logLines, log.Lines.Count(l => l == SavedPlaces.OthersDiagnostic));
    }
}
