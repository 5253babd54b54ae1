/*
 * Pins down how the state records become JSON and come back: the exact text written, what a read
 * tolerates or refuses, and what a write leaves on the disk. Tests of the form call
 * StateFiles.ToJson and Parse on texts alone. Tests of the files go through Read, TryRead and
 * Write, and look at the same directory with File to see what is really there. The written form
 * isn't a plain copy of the record, because some values are cleared on the way out.
 */
using System.Text;
using AirTW.App.Platform.Storage;
using AirTW.App.State;

namespace AirTW.App.Tests.State;

public class StateFilesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees files left by
    /// another. Field initializers run before the constructor, which needs the path.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly StateFiles _state;
    private readonly DebugLog _log = new(TimeProvider.System);

    public StateFilesTests()
    {
        _state = new StateFiles(new AppFiles(_dir.Path));
    }

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void LoginState_WrittenForms_AreByteExact()
    {
        _state.Write(Login_State.FileName, new Login_State { Email = "user@example.org", Code = "old", Remember = true, Login = true });
        // The record holds the code "old" but the file has an empty one. Comparing bytes also
        // rules out a byte order mark, spaces and a trailing newline.
        Assert.Equal("{\"Email\":\"user@example.org\",\"Code\":\"\",\"Remember\":true,\"Login\":true}"u8.ToArray(),
            File.ReadAllBytes(_dir.File("Login_State.json")));

        // Texts that were not set are written as empty strings here, not as null.
        Assert.Equal("{\"Email\":\"\",\"Code\":\"\",\"Remember\":false,\"Login\":false}", StateFiles.ToJson(new Login_State()));
    }

    [Fact]
    public void LoginState_OldCodeIsReadAndDroppedAtNextWrite()
    {
        File.WriteAllText(_dir.File(Login_State.FileName), "{\"Email\":\"a@b.c\",\"Code\":\"1234\",\"Remember\":true,\"Login\":true}");

        var read = _state.Read<Login_State>(Login_State.FileName);
        // Reading hands the stored code "1234" over unchanged; only the write that follows blanks
        // it.
        Assert.Equal(("a@b.c", "1234", true, true), (read.Email, read.Code, read.Remember, read.Login));
        _state.Write(Login_State.FileName, read);
        Assert.Contains("\"Code\":\"\"", File.ReadAllText(_dir.File(Login_State.FileName)));
    }

    [Theory]
    [InlineData(true, "{\"Setting_Weather_set\":true,\"Setting_Forecast_set\":false,\"Setting_Health_set\":true,\"Setting_Pollution_set\":false,\"C_set\":true,\"F_set\":false,\"Notification_set\":true,\"Min_15_set\":true,\"Min_30_set\":false,\"Hour_1_set\":true,\"Usually_set\":false,\"Sound_set\":true,\"Vibrating_set\":false,\"LED_set\":true}")]
    [InlineData(false, "{\"Setting_Weather_set\":true,\"Setting_Forecast_set\":false,\"Setting_Health_set\":true,\"Setting_Pollution_set\":false,\"C_set\":true,\"F_set\":false,\"Notification_set\":false,\"Min_15_set\":false,\"Min_30_set\":false,\"Hour_1_set\":false,\"Usually_set\":false,\"Sound_set\":false,\"Vibrating_set\":false,\"LED_set\":false}")]
    public void SettingState_Write_NotificationsOffClearsTheirChoices(bool notifications, string expected)
    {
        // Both cases set the same four notification choices, so Notification_set alone decides
        // whether they appear as true. C_set and F_set are both true as well, yet F_set is written
        // as false.
        var record = new Setting_State
        {
            Setting_Weather_set = true, Setting_Health_set = true, C_set = true, F_set = true,
            Notification_set = notifications, Min_15_set = true, Hour_1_set = true, Sound_set = true, LED_set = true,
        };

        Assert.Equal(expected, StateFiles.ToJson(record));
    }

    [Fact]
    public void SettingState_MissingAndUnknownKeys_ReadAsFalseAndIgnored()
    {
        // Keys are matched by exact case: if "c_set" counted as C_set, the later false would
        // replace the true before it. The unknown array is skipped, and null for a bool reads as
        // false.
        var read = StateFiles.Parse<Setting_State>(Setting_State.FileName, "{\"C_set\":true,\"Extra\":[1,2],\"c_set\":false,\"Sound_set\":null}");

        Assert.True(read.C_set);
        Assert.False(read.F_set);
        Assert.False(read.Sound_set);
        Assert.False(read.Setting_Weather_set);
    }

    [Fact]
    public void PersonalState_RoundTrip_KeepsOrderAndTexts()
    {
        var record = new Personal_State { Name = "王小明", Sex = "男", Tall = "170", Health = "0", AQI = "0.5", PM25 = "1", UVI = "0.3333333" };

        var json = StateFiles.ToJson(record);
        Assert.Equal("{\"Name\":\"王小明\",\"Sex\":\"男\",\"Tall\":\"170\",\"Blood\":\"\",\"Breathe\":\"\",\"Old\":\"\",\"Weight\":\"\",\"Heart\":\"\",\"BloodAir\":\"\",\"Health\":\"0\",\"AQI\":\"0.5\",\"PM25\":\"1\",\"UVI\":\"0.3333333\"}", json);
        var read = StateFiles.Parse<Personal_State>(Personal_State.FileName, json);
        Assert.Equal(("王小明", "", "0.3333333"), (read.Name, read.Blood, read.UVI));
    }

    /// <summary>
    /// The names cover what JSON has to escape (quotes, backslashes, control characters), a
    /// character that needs a surrogate pair, and signs that some encoders escape for HTML.
    /// </summary>
    [Theory]
    [InlineData("台北 101")]
    [InlineData("He said \"hi\"")]
    [InlineData("C:\\path\\to")]
    [InlineData("tab\tand\nnewline")]
    [InlineData("\u00e9\U0001F600&<>#+")]
    public void Places_NamesRoundTripThroughTheFile(string name)
    {
        var record = new Home_Location_State { Datas = new() { new Data { place_name = name, lat = "25.0329694", lon = "121.5654177" } } };

        _state.Write(Home_Location_State.FileName, record);
        var read = _state.Read<Home_Location_State>(Home_Location_State.FileName);

        Assert.Equal(name, Assert.Single(read.Datas!).place_name);
        Assert.Equal("25.0329694", read.Datas![0].lat);
        // EF BB BF is the UTF-8 byte order mark; the file must start directly with the JSON.
        Assert.False(File.ReadAllBytes(_dir.File(Home_Location_State.FileName)).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
    }

    [Fact]
    public void Places_WrittenForm_IsByteExact()
    {
        var one = new Home_Location_State { Datas = new() { new Data { place_name = "A", lat = "25.03", lon = "121.56" } } };
        Assert.Equal("{\"Datas\":[{\"place_name\":\"A\",\"lat\":\"25.03\",\"lon\":\"121.56\"}]}", StateFiles.ToJson(one));
        Assert.Equal("{\"Datas\":[]}", StateFiles.ToJson(new Home_Location_State { Datas = new() }));
        // A place keeps null and empty apart: lat was never set and is written as null, while lon
        // was set to "" and stays "".
        Assert.Equal("{\"Datas\":[{\"place_name\":\"台北\",\"lat\":null,\"lon\":\"\"}]}",
            StateFiles.ToJson(new Home_Location_State { Datas = new() { new Data { place_name = "台北", lon = "" } } }));
    }

    [Theory]
    [InlineData("{\"Datas\":null}", false)]
    [InlineData("{}", false)]
    [InlineData("{\"Datas\":[]}", true)]
    [InlineData("{\"Datas\":[{\"place_name\":\"\\u53f0\\u5317\",\"lat\":\"1\",\"lon\":\"2\"}]}", true)]
    public void Places_ListPresence(string text, bool hasList)
    {
        var read = StateFiles.Parse<Home_Location_State>(Home_Location_State.FileName, text);

        // A null list and a missing key both give a null Datas, whereas an empty list stays a
        // list, so code that reads Datas must check for null first.
        Assert.Equal(hasList, read.Datas is not null);
    }

    /// <summary>
    /// The rows cover no text, blank text, a root that isn't an object, JSON cut short, and values
    /// of the wrong type. All must surface as StateFileException, so that callers need to catch
    /// only that type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("{\"Email\":")]
    [InlineData("{\"Email\":42}")]
    [InlineData("{\"Remember\":\"yes\"}")]
    public void Read_TextOfTheWrongShape_Fails(string text)
    {
        File.WriteAllText(_dir.File(Login_State.FileName), text);

        Assert.Throws<StateFileException>(() => _state.Read<Login_State>(Login_State.FileName));
    }

    [Fact]
    public void TryRead_MissingFile_LogsDiagnosticOnceAndKeepsRecord()
    {
        var record = new Login_State { Email = "kept" };

        // With no file, TryRead returns false, logs the text it was given and leaves the ref
        // record as it was, so the caller can go on with its own values. Read throws in the same
        // situation.
        Assert.False(_state.TryRead(Login_State.FileName, _log, "catch", ref record));

        Assert.Equal("kept", record.Email);
        Assert.Equal(new[] { "catch" }, _log.Lines);
        Assert.Throws<StateFileException>(() => _state.Read<Setting_State>(Setting_State.FileName));
    }

    [Fact]
    public void Read_AcceptsByteOrderMarkAndEscapedText()
    {
        File.WriteAllBytes(_dir.File(Login_State.FileName),
            new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("{\"Email\":\"\\u738b@x.tw\"}")).ToArray());

        Assert.Equal("王@x.tw", _state.Read<Login_State>(Login_State.FileName).Email);
    }

    [Fact]
    public void Write_FailingOnTheDisk_LeavesTheOldFileAndNoTemporaryFile()
    {
        // The longest name the file system takes: the temporary file beside it can't be created.
        var name = new string('s', 250) + ".json";
        var files = new AppFiles(_dir.Path);
        File.WriteAllText(_dir.File(name), "{\"Datas\":[]}");

        // The name is 250 + 5 = 255 characters, so any longer name beside it is refused. The write
        // has to fail before it touches the old file. ThrowsAny also accepts exceptions derived
        // from IOException.
        Assert.ThrowsAny<IOException>(() => files.WriteAllText(name, "{\"Datas\":null}"));

        Assert.Equal("{\"Datas\":[]}", File.ReadAllText(_dir.File(name)));
        Assert.Single(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void Write_ReplacesTheWholeContent()
    {
        // The old content is far longer than the new JSON, so a write that didn't cut the file to
        // its new length would leave a tail of x behind.
        File.WriteAllText(_dir.File(Login_State.FileName), new string('x', 5000));

        _state.Write(Login_State.FileName, new Login_State());

        Assert.Equal(StateFiles.ToJson(new Login_State()), File.ReadAllText(_dir.File(Login_State.FileName)));
        // A single file in the directory shows that a successful write leaves no temporary file
        // either.
        Assert.Single(Directory.GetFiles(_dir.Path));
    }
}
