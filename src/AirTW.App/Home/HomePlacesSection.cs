using System.Numerics;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Home;

/// <summary>
/// The saved-places section (the card list in a scrolling column of its own, the add and edit buttons) and the
/// add panel that asks for the new place's name.
/// </summary>
public static class HomePlacesSection
{
    public const float Height = 760;
    public const float ListViewportHeight = 640;

    public sealed record Parts(Element Section, Element List, Label EmptyNote, Button Add, Button Edit, Label EditCaption);

    public sealed record AddParts(Element Panel, InputField Name, Label Searchname, InputField ShownSearchname, Button Add, Button Cancel);

    public static Parts Build(Element content)
    {
        var section = HomeSections.Section(content, "PlacesSection", Height);
        var title = section.Add(new Label("PlacesTitle", "我的地點") { FontSize = 48, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft });
        title.Place(new Vector2(0, 1), new Vector2(470, -60), new Vector2(880, 70));

        // The cards stand one under the other from 10 units below the list's top edge.
        var viewport = section.Add(new ScrollView("PlaceScroll", new VerticalStack("Panel_Fortransform") { PaddingTop = 10 }));
        viewport.Place(new Vector2(0, 1), new Vector2(40 + GoogleMapHome.ListWidth / 2, -100 - ListViewportHeight / 2),
            new Vector2(GoogleMapHome.ListWidth, ListViewportHeight));
        var list = viewport.Content;
        list.AnchorMin = list.AnchorMax = new Vector2(0, 1);
        list.SizeDelta = new Vector2(GoogleMapHome.ListWidth, ListViewportHeight);
        var empty = section.Add(new Label("PlacesEmpty", PlacesEmptyNote.Text) { FontSize = 38, Color = Palette.MutedText });
        empty.Place(new Vector2(0, 1), new Vector2(40 + GoogleMapHome.ListWidth / 2, -250), new Vector2(GoogleMapHome.ListWidth, 80));

        var hint = section.Add(new Label("PlacesHint", "搜尋地圖上的地點後按「新增地點」，即可把它存成卡片；點選卡片可在上方查看該地點的空氣品質。")
        {
            FontSize = 36,
            Color = Palette.MutedText,
            Alignment = TextAnchor.UpperLeft,
        });
        hint.Place(new Vector2(1, 1), new Vector2(-270, -250), new Vector2(480, 280));
        var add = section.Add(new Button("BtnAddPanel") { Color = Palette.Brand, CornerRadius = 50 });
        add.Place(new Vector2(1, 0), new Vector2(-270, 250), new Vector2(480, 110));
        add.AddCaption("＋ 新增地點", 44, SKColors.White);
        var edit = section.Add(new Button("BtnEdit") { Color = new SKColor(0xE4, 0xEA, 0xE9), CornerRadius = 50 });
        edit.Place(new Vector2(1, 0), new Vector2(-270, 100), new Vector2(480, 110));
        var editCaption = edit.AddCaption(EditButtonCaption.EditText, 44, Palette.Text);
        return new Parts(section, list, empty, add, edit, editCaption);
    }

    public static AddParts BuildAddPanel(Element root)
    {
        var scrim = root.Add(new Image("AddPanel") { Color = Palette.Scrim, BlocksPointer = true });
        scrim.Stretch();
        scrim.Active = false;
        var dialog = scrim.Add(new Image("AddDialog", "ui/panel"));
        dialog.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(940, 760));
        var title = dialog.Add(new Label("AddTitle", "新增地點") { FontSize = 54, Color = Palette.Text });
        title.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(800, 90));

        var nameCaption = dialog.Add(new Label("AddNameCaption", "名稱") { FontSize = 38, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft });
        nameCaption.Place(new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(800, 60));
        var name = dialog.Add(new InputField("Place_text") { FontSize = 42 });
        name.Place(new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(800, 110));

        var placeCaption = dialog.Add(new Label("AddPlaceCaption", "位置（最後搜尋的地點或目前位置）") { FontSize = 38, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft });
        placeCaption.Place(new Vector2(0.5f, 1), new Vector2(0, -360), new Vector2(800, 60));
        var searchname = dialog.Add(new Label("Input_Searchname", "") { Color = SKColors.Transparent });
        searchname.Place(new Vector2(0.5f, 1), new Vector2(0, -440), new Vector2(800, 110));
        var shown = dialog.Add(new InputField("Get_Input_Searchname") { FontSize = 42, Interactable = false, BackgroundColor = new SKColor(0xF3, 0xF6, 0xF5) });
        shown.Place(new Vector2(0.5f, 1), new Vector2(0, -440), new Vector2(800, 110));

        var add = dialog.Add(new Button("BtnAdd") { Color = Palette.Brand, CornerRadius = 50 });
        add.Place(new Vector2(0.5f, 0), new Vector2(200, 110), new Vector2(360, 110));
        add.AddCaption("新增", 46, SKColors.White);
        var cancel = dialog.Add(new Button("BtnAddCancel") { Color = new SKColor(0xE4, 0xEA, 0xE9), CornerRadius = 50 });
        cancel.Place(new Vector2(0.5f, 0), new Vector2(-200, 110), new Vector2(360, 110));
        cancel.AddCaption("取消", 46, Palette.Text);
        return new AddParts(scrim, name, searchname, shown, add, cancel);
    }
}
