using AirTW.App.Home;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.App.State;

namespace AirTW.App.Tests.Home;

public class SavedPlacesTests
{
    private const string ThreePlaces = """{"Datas":[{"place_name":"家","lat":"25.0478","lon":"121.517"},{"place_name":"公司","lat":"22.6273","lon":"120.3014"},{"place_name":"學校","lat":"24.1477","lon":"120.6736"}]}""";

    private static HeadlessHost Open(string? file)
    {
        var host = HomeScreenTests.NewHost();
        if (file is not null)
        {
            File.WriteAllText(Path.Combine(host.DataDirectory, Home_Location_State.FileName), file);
        }
        host.Open("Home");
        return host;
    }

    private static GoogleMapHome Home(HeadlessHost host) => host.App.Current!.Get<GoogleMapHome>();
    private static Element List(HeadlessHost host) => host.Find<Element>("Panel_Fortransform");
    private static string SavedFile(HeadlessHost host) => File.ReadAllText(Path.Combine(host.DataDirectory, Home_Location_State.FileName));

    [Fact]
    public void Open_ThreePlaces_CardsInFileOrderWithTheirReadings()
    {
        using var host = Open(ThreePlaces);
        var home = Home(host);

        Assert.Equal(new[] { "家", "公司", "學校" }, home.Cards.Select(c => c.Name.Text));
        Assert.Equal(new System.Numerics.Vector2(370, 620), List(host).SizeDelta);
        HomeAnswers.AnswerAll(host);

        Assert.Equal(new[] { "72", "128", "" }, home.Cards.Select(c => c.AqiLabel!.Text));
        Assert.Equal(new[] { "2-02", "3-02", "1-02" }, home.Cards.Select(c => c.Icon!.Picture));
        Assert.All(home.Cards, c => Assert.Equal(new System.Numerics.Vector2(350, 200), c.Panel.SizeDelta));
        Assert.True(home.Cards[0].Panel.AnchoredPosition.Y > home.Cards[1].Panel.AnchoredPosition.Y);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void CardTap_ShowsThePlaceInThePanelAndPublishesItsAnswers()
    {
        using var host = Open(ThreePlaces);
        HomeAnswers.AnswerAll(host);

        var here = host.App.AirReadings.Here.Value;
        Assert.NotNull(here);
        HomeAnswers.TapInView(host, Home(host).Cards[1].Panel);

        Assert.Equal("公司", host.Find<Label>("Country").Text);
        Assert.Equal("128", host.Find<Label>("PanelAQI").Text);
        // The reading of where the device is stays the position's.
        Assert.Same(here, host.App.AirReadings.Here.Value);
        Assert.NotSame(here, host.App.AirReadings.Latest.Value);
        Assert.Equal("22.6273", GoogleMapHome.data!.Text("lat"));
        Assert.Equal("22.6273", GoogleMapHome.data2!.Text("lat"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Open_WithAPlaceToShow_ThatCardsReadingGoesOverThePositionsOnceBothChainsEnded(bool cardAnsweredFirst)
    {
        var host = HomeScreenTests.NewHost();
        using var _ = host;
        File.WriteAllText(Path.Combine(host.DataDirectory, Home_Location_State.FileName), ThreePlaces);
        var company = host.App.SavedPlaces.Places.Value[1];
        var inHand = AirTW.App.AirData.AirDataClient.Parse("""{"Country":"高雄市 前鎮","SiteName":"前鎮","AQI":"151","PM25":"60"}""");

        host.App.OpenScreen(HomeScreen.Name, new PlaceToShow(company, inHand));
        if (cardAnsweredFirst)
        {
            Assert.True(host.RunUntil(() =>
            {
                foreach (var request in host.Http.Pending.Where(p => HomeAnswers.LatOf(p.Request) == "22.6273"))
                {
                    request.Answer(HomeAnswers.Answer(request.Request));
                }
                return Home(host).Cards[1].ChainEnded;
            }, 100));
            Assert.NotEqual("公司", host.Find<Label>("Country").Text);
        }
        HomeAnswers.AnswerAll(host);

        Assert.Equal("公司", host.Find<Label>("Country").Text);
        Assert.Equal("151", host.Find<Label>("PanelAQI").Text);
        Assert.Equal("22.6273", GoogleMapHome.data!.Text("lat"));
        Assert.Equal("22.6273", GoogleMapHome.data2!.Text("lat"));
        Assert.Equal("128", Home(host).Cards[1].AqiLabel!.Text);
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData("", 2)]
    [InlineData("{\"Datas\":", 2)]
    [InlineData("{\"Datas\":null}", 1)]
    [InlineData("{}", 1)]
    public void Open_NoList_LogsNullAndLeavesTheHeight(string? file, int nulls)
    {
        using var host = Open(file);

        Assert.Equal(nulls, host.Log.Lines.Count(l => l == "null"));
        Assert.Empty(Home(host).Cards);
        Assert.Equal(HomePlacesSection.ListViewportHeight, List(host).SizeDelta.Y);
    }

    [Theory]
    [InlineData(501, 1)]
    [InlineData(1, 400_000)]
    public void Open_TooManyPlacesOrTooLargeAFile_ListsNoneAndKeepsTheFile(int places, int nameLength)
    {
        var file = "{\"Datas\":[" + string.Join(",", Enumerable.Range(0, places).Select(_ => $"{{\"place_name\":\"{new string('家', nameLength)}\",\"lat\":\"25.0\",\"lon\":\"121.5\"}}")) + "]}";
        using var host = Open(file);

        Assert.Empty(Home(host).Cards);
        Assert.Equal(2, host.Log.Lines.Count(l => l == "null"));
        var kept = Assert.Single(Directory.GetFiles(host.DataDirectory, Home_Location_State.FileName + ".unreadable-*"));
        Assert.Equal(file, File.ReadAllText(kept));
    }

    [Fact]
    public void Add_WithoutSearch_GeocodesThePositionBuildsTheCardAndSavesIt()
    {
        using var host = Open(null);
        HomeAnswers.AnswerAll(host);

        HomeAnswers.TapInView(host, host.Find<Button>("BtnAddPanel"));
        Assert.True(host.Find<Element>("AddPanel").Active);
        Assert.Equal("地點1", host.Find<InputField>("Place_text").Text);
        Assert.Equal("25.03301,121.5654", host.Find<InputField>("Get_Input_Searchname").Text);
        host.Find<InputField>("Place_text").Text = "台北車站 \"北門\"";
        host.Tap(host.Find<Button>("BtnAdd"));
        var geocode = host.Http.Pending.Single().Request;
        HomeAnswers.AnswerAll(host);

        Assert.Equal("https://maps.test/maps/api/geocode/json?address=25.03301,121.5654&key=" + "AIzaSyTEST-key-value-0123456789abcdefgh", geocode.Url);
        Assert.Contains("https://maps.test/maps/api/geocode/json?address=25.03301,121.5654&key=", host.Log.Lines);
        Assert.Equal("{\"Datas\":[{\"place_name\":\"台北車站 \\\"北門\\\"\",\"lat\":\"25.0478\",\"lon\":\"121.517\"}]}", SavedFile(host));
        Assert.Equal(220, List(host).SizeDelta.Y);
        Assert.Equal("72", Home(host).Cards.Single().AqiLabel!.Text);
        Assert.False(host.Find<Element>("AddPanel").Active);
    }

    [Fact]
    public void Add_AfterSearch_GeocodesTheSearchedPlaceEncoded()
    {
        using var host = Open(null);
        HomeAnswers.AnswerAll(host);
        host.Find<InputField>("SearchPlace").Text = "台北 & 101";
        host.Tap(host.Find<Button>("BtnSearch"));
        HomeAnswers.AnswerAll(host);

        Home(host).OnBtnAddPanelClick();
        Home(host).OnBtnAddClick();

        Assert.EndsWith("address=%E5%8F%B0%E5%8C%97%20%26%20101&key=AIzaSyTEST-key-value-0123456789abcdefgh", host.Http.Pending.Single().Request.Url);
    }

    [Fact]
    public void Add_GeocodingFails_CardKeepsItsNameAndNothingIsSaved()
    {
        using var host = Open(null);
        HomeAnswers.AnswerAll(host);

        Home(host).OnBtnAddPanelClick();
        Home(host).OnBtnAddClick();
        HomeAnswers.AnswerAll(host, _ => new("Connection refused", Array.Empty<byte>(), 0));

        Assert.False(File.Exists(Path.Combine(host.DataDirectory, Home_Location_State.FileName)));
        var card = Home(host).Cards.Single();
        Assert.Equal("地點1", card.Name.Text);
        Assert.Null(card.AqiLabel);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Add_ProposalCountsCards_AfterADeletionAgain()
    {
        using var host = Open(ThreePlaces);
        HomeAnswers.AnswerAll(host);
        var home = Home(host);

        HomeAnswers.TapInView(host, host.Find<Button>("BtnEdit"));
        HomeAnswers.TapInView(host, home.Cards[0].Badge!);
        home.OnBtnAddPanelClick();

        Assert.Equal("地點3", home.Place_text.Text);
    }

    [Fact]
    public void Cards_StandFromTheListTop_AndCloseUpInTheFrameAfterADeletion()
    {
        using var host = Open(ThreePlaces);
        HomeAnswers.AnswerAll(host);
        var home = Home(host);
        var scale = host.App.Current!.Root.ScaleFactor;
        // Each card's top and centre below and right of the list's top-left corner, in design units.
        string Places() => string.Join(" ", home.Cards.Select(c =>
        {
            var card = UiLayout.DeviceBounds(c.Panel);
            var list = UiLayout.DeviceBounds(List(host));
            return $"{MathF.Round((card.Top - list.Top) / scale, 2)},{MathF.Round((card.MidX - list.Left) / scale, 2)}";
        }));
        Assert.Equal("10,185 210,185 410,185", Places());

        home.OnBtnEditClick();
        home.DeleteCard(home.Cards[0]);
        host.Step();

        Assert.Equal("10,185 210,185", Places());
        Assert.Equal(new[] { "公司", "學校" }, home.Cards.Select(c => c.Name.Text));
    }

    [Fact]
    public void EditMode_BadgesDeleteAndBackgroundLeaves()
    {
        using var host = Open(ThreePlaces);
        HomeAnswers.AnswerAll(host);
        var home = Home(host);

        HomeAnswers.TapInView(host, host.Find<Button>("BtnEdit"));
        Assert.Equal(1, home.ClickCount);
        Assert.All(home.Cards, c => Assert.False(c.Panel.Interactable));
        Assert.All(home.Cards, c => Assert.Equal("A7", c.Badge!.Picture));
        Assert.Equal("完成", host.Find<Label>("BtnEditText").Text);

        HomeAnswers.TapInView(host, home.Cards[1].Badge!);
        Assert.Equal(420, List(host).SizeDelta.Y);
        Assert.Equal("""{"Datas":[{"place_name":"家","lat":"25.0478","lon":"121.517"},{"place_name":"學校","lat":"24.1477","lon":"120.6736"}]}""", SavedFile(host));
        Assert.Equal(new[] { "家", "學校" }, home.Cards.Select(c => c.Name.Text));
        Assert.Equal(1, home.ClickCount);
        Assert.All(home.Cards, c => Assert.NotNull(c.Badge));

        home.OnBackGroundClick();
        Assert.Equal(0, home.ClickCount);
        Assert.All(home.Cards, c => Assert.Null(c.Badge));
        Assert.All(home.Cards, c => Assert.True(c.Panel.Interactable));
        Assert.Equal(new[] { "1", "0" }, host.Log.Lines.Where(l => l is "0" or "1"));
    }

    [Fact]
    public void EditMode_PlaceAddedMeanwhile_JoinsWithoutBadgeAndStaysTappable()
    {
        using var host = Open("""{"Datas":[{"place_name":"家","lat":"25.0478","lon":"121.517"}]}""");
        HomeAnswers.AnswerAll(host);
        var home = Home(host);

        home.OnBtnEditClick();
        home.OnBtnAddPanelClick();
        home.OnBtnAddClick();
        HomeAnswers.AnswerAll(host);

        var added = home.Cards[^1];
        Assert.Equal(2, home.Cards.Count);
        Assert.Null(added.Badge);
        Assert.True(added.Panel.Interactable);
        Assert.NotNull(home.Cards[0].Badge);
    }

    [Fact]
    public void EditMode_NoCards_LogsNoObjectAndStaysOff()
    {
        using var host = Open(null);

        HomeAnswers.TapInView(host, host.Find<Button>("BtnEdit"));

        Assert.Equal(0, Home(host).ClickCount);
        Assert.Equal(new[] { "No Object", "0" }, host.Log.Lines.Where(l => l is "No Object" or "0"));
    }

    [Fact]
    public void Delete_OnlyCard_HeightTwentyAndEmptyList()
    {
        using var host = Open("""{"Datas":[{"place_name":"家","lat":"25.0478","lon":"121.517"}]}""");
        HomeAnswers.AnswerAll(host);
        var home = Home(host);

        home.OnBtnEditClick();
        HomeAnswers.TapInView(host, home.Cards[0].Badge!);

        Assert.Equal(20, List(host).SizeDelta.Y);
        Assert.Equal("{\"Datas\":[]}", SavedFile(host));
        Assert.Equal(0, List(host).ChildCount);
    }

    [Fact]
    public void EmptyNote_ShownWhileTheListHasNoCard()
    {
        using var host = Open(null);
        host.Step();
        var note = host.Find<Label>("PlacesEmpty");
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal(PlacesEmptyNote.Text, note.Text);

        var home = Home(host);
        home.OnBtnAddClick();
        host.Step();
        Assert.False(note.ActiveInHierarchy);

        HomeAnswers.AnswerAll(host);
        home.OnBtnEditClick();
        HomeAnswers.TapInView(host, home.Cards[0].Badge!);
        host.Step();
        Assert.True(note.ActiveInHierarchy);
    }

    [Fact]
    public void Delete_OneOfTwoNamesakes_RemovesTheTappedEntry()
    {
        using var host = Open("""{"Datas":[{"place_name":"家","lat":"25.0478","lon":"121.517"},{"place_name":"家","lat":"22.6273","lon":"120.3014"}]}""");
        HomeAnswers.AnswerAll(host);
        var home = Home(host);

        home.OnBtnEditClick();
        HomeAnswers.TapInView(host, home.Cards[1].Badge!);

        Assert.Equal("""{"Datas":[{"place_name":"家","lat":"25.0478","lon":"121.517"}]}""", SavedFile(host));
        Assert.Equal("72", home.Cards.Single().AqiLabel!.Text);
    }

    [Fact]
    public void Card_ReadingFails_KeepsNameOnlyButForecastAndWeatherAreStillAsked()
    {
        using var host = Open("""{"Datas":[{"place_name":"家","lat":"25.0478","lon":"121.517"}]}""");

        HomeAnswers.AnswerAll(host, r => r.Url.Contains("GetLatestInfo") && HomeAnswers.LatOf(r) == "25.0478"
            ? new("HTTP 500", Array.Empty<byte>(), 500) : HomeAnswers.Answer(r));

        var card = Home(host).Cards.Single();
        Assert.Null(card.Icon);
        Assert.Null(card.AqiLabel);
        Assert.Equal(3, host.Http.Sent.Count(r => HomeAnswers.LatOf(r) == "25.0478"));
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void EditMode_CardStillWaiting_BadgeAtOnceIconBeneathItLater()
    {
        using var host = Open("""{"Datas":[{"place_name":"家","lat":"25.0478","lon":"121.517"}]}""");
        var home = Home(host);

        home.OnBtnEditClick();
        var card = home.Cards.Single();
        Assert.NotNull(card.Badge);
        HomeAnswers.AnswerAll(host);

        Assert.Same(card.Badge, card.Panel.Children[^1]);
        Assert.NotNull(card.Icon);
    }
}
