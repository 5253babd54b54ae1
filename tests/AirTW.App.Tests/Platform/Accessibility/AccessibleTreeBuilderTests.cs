/*
 * Checks the tree that a screen reader gets from a screen: which elements become objects, and with
 * what role, name, text, state and value. The helpers register a small probe screen, open it and
 * step once so that positions are known, since captions are matched to controls by where they
 * stand. Each test then builds a snapshot and looks up its nodes by id, starting from the top
 * level. Covered, hidden and purely decorative elements are tested for being left out.
 */
using System.Numerics;
using AirTW.App.Platform.Accessibility;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Tests.Platform.Accessibility;

public sealed class AccessibleTreeBuilderTests
{
    private const string Probe = "Probe";

    /// <summary>A screen built by <paramref name="build"/> on its root.</summary>
    private static HeadlessHost OpenScreen(Action<Element> build)
    {
        // The probe screen must be registered while the app is being created, so that it can be
        // opened by name afterwards.
        var host = new HeadlessHost(new HeadlessOptions
        {
            CreateApp = services =>
            {
                var app = AirTWApp.Create(services);
                app.ScreenCatalog.Register(Probe, screen => build(screen.Root));
                return app;
            },
        });
        host.Open(Probe);
        host.Step();
        return host;
    }

    /// <summary>
    /// The field at -300 has both the title and 名稱 above it and must take the nearer one. The
    /// slider has two texts at the same height above it, the caption on the left and the value 7 on
    /// the right, and must take the caption.
    /// </summary>
    [Fact]
    public void ControlsUnderTheirCaptions_AreNamedByTheNearestTextAbove_NotByTheTitleNorAValueBesideTheCaption()
    {
        using var host = OpenScreen(root =>
        {
            // Y is measured from the top edge of the screen, so a more negative value stands
            // lower. Elements are 80 high and 100 apart, which leaves a gap of 20 between rows.
            void Put(Element e, float y, float x = 0, float width = 800) => root.Add(e).Place(new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(width, 80));
            Put(new Label("Title", "新增地點"), -100);
            Put(new Label("NameCaption", "名稱"), -200);
            Put(new InputField("Name"), -300);
            Put(new Label("VolumeCaption", "音量"), -400, -200, 400);
            Put(new Label("VolumeValue", "7"), -400, 200, 400);
            Put(new Slider("Volume"), -500);
        });

        var snapshot = new AccessibleTreeBuilder(null).Build(host.App);

        // The captions that name a control are not read again; the title and the shown value are.
        var read = snapshot.TopLevel.Select(id => (snapshot[id]!.Role, snapshot[id]!.Name)).ToHashSet();
        // Six elements give four objects, as the two captions are taken up by their controls. Sets
        // are compared, so reading order plays no part here.
        Assert.Equal([(AccessibleRole.Label, "新增地點"), (AccessibleRole.Entry, "名稱"), (AccessibleRole.Label, "7"), (AccessibleRole.Slider, "音量")], read);
    }

    /// <summary>A screen of one form row: a caption on the left and the given control on the right.</summary>
    private static HeadlessHost OpenRow(Func<Element, Element> addControl)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            CreateApp = services =>
            {
                var app = AirTWApp.Create(services);
                app.ScreenCatalog.Register(Probe, screen =>
                {
                    // The row's picture is background only and yields no object of its own.
                    var row = screen.Root.Add(new Image("Row") { Color = SKColors.White });
                    row.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 200));
                    row.Add(new Label("Caption", "聲音")).Place(new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(300, 100));
                    addControl(row).Place(new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(300, 100));
                });
                return app;
            },
        });
        host.Open(Probe);
        host.Step();
        return host;
    }

    /// <summary>
    /// Each row holds the kind of control, its expected role, name and text. The password text has
    /// one dot per character of abc, so the length is exposed but not the content.
    /// </summary>
    public static TheoryData<string, AccessibleRole, string, string?> Controls => new()
    {
        { "toggle", AccessibleRole.CheckBox, "聲音", null },
        { "slider", AccessibleRole.Slider, "聲音", null },
        { "field", AccessibleRole.Entry, "聲音", "abc" },
        { "password", AccessibleRole.PasswordText, "聲音", "●●●" },
        { "button", AccessibleRole.PushButton, "測試", null },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void ControlInARow_IsNamedByItsCaption_WhichIsNotReadAgain(string kind, AccessibleRole role, string name, string? text)
    {
        using var host = OpenRow(row => kind switch
        {
            "toggle" => row.Add(new Toggle("Sound", isOn: true)),
            "slider" => row.Add(new Slider("Volume") { MinValue = 0, MaxValue = 10, WholeNumbers = true, Value = 3 }),
            "field" => row.Add(new InputField("Name") { Text = "abc" }),
            "password" => row.Add(new InputField("Key") { ContentType = InputContentType.Password, Text = "abc" }),
            _ => AddCaptioned(row),
        });

        var snapshot = new AccessibleTreeBuilder(null).Build(host.App);

        // All nodes are searched instead of the top level, so the label count below would also
        // find a caption kept somewhere deeper.
        var nodes = snapshot.Nodes.Values.OrderBy(n => n.Id).ToList();
        var control = nodes.Single(n => n.Role == role);
        Assert.Equal(name, control.Name);
        Assert.Equal(text, control.Text);
        Assert.True(control.Has(AccessibleStates.Showing | AccessibleStates.Enabled));
        // A button says its own caption, so the row's caption stays a label of its own; other controls take it.
        Assert.Equal(kind == "button" ? 1 : 0, nodes.Count(n => n.Role == AccessibleRole.Label));
        if (kind == "toggle")
        {
            Assert.True(control.Has(AccessibleStates.Checkable | AccessibleStates.Checked));
        }
        if (kind == "slider")
        {
            // The fields are minimum, maximum, current value and step; the step of 1 goes with
            // WholeNumbers.
            Assert.Equal(new AccessibleValue(0, 10, 3, 1), control.Value);
        }
    }

    private static Button AddCaptioned(Element row)
    {
        var button = row.Add(new Button("Test"));
        button.AddCaption("測試");
        return button;
    }

    /// <summary>
    /// A screen reader refers to objects by id between snapshots, so a changed text must not look
    /// like a new object.
    /// </summary>
    [Fact]
    public void Rebuilt_AfterATextChanged_KeepsEachObjectsId_AndReadsTheNewText()
    {
        Label? status = null;
        using var host = OpenRow(row => status = row.Add(new Label("Status", "良好")));
        // The same builder serves both builds, because the ids have to carry over from one to the
        // next.
        var builder = new AccessibleTreeBuilder(null);
        var first = builder.Build(host.App);

        status!.Text = "普通";
        host.Step();
        var second = builder.Build(host.App);

        Assert.Equal(first.Nodes.Keys.Order(), second.Nodes.Keys.Order());
        var id = first.Nodes.Values.Single(n => n.Name == "良好").Id;
        Assert.Equal("普通", second[id]!.Name);
    }

    /// <summary>
    /// The cover decides what is read, whatever its type: even when it is a button it must appear
    /// as a dialog, not as a push button.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenCovered_ByADialog_ReadsOnlyTheDialog_AsADialogHoldingItsTextsAndControls(bool coverTakesPresses)
    {
        using var host = OpenRow(row =>
        {
            // A menu's cover is a button (a press beside the menu closes it); a question's is a picture.
            Image scrim = coverTakesPresses ? new Button("Scrim") : new Image("Scrim") { BlocksPointer = true };
            scrim.Color = new SKColor(0, 0, 0, 0x80);
            // The cover is added to the root after the row and stretched over it, so it lies on
            // top of the caption and the toggle.
            row.Root.Add(scrim).Stretch();
            scrim.Add(new Label("Question", "確定嗎？")).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(600, 100));
            var yes = scrim.Add(new Button("Yes"));
            yes.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
            yes.AddCaption("是");
            return row.Add(new Toggle("Behind"));
        });

        var snapshot = new AccessibleTreeBuilder(null).Build(host.App);

        var dialog = snapshot[Assert.Single(snapshot.TopLevel)]!;
        Assert.Equal((AccessibleRole.Dialog, ""), (dialog.Role, dialog.Name));
        Assert.Equal([(AccessibleRole.Label, "確定嗎？"), (AccessibleRole.PushButton, "是")], dialog.Children.Select(id => (snapshot[id]!.Role, snapshot[id]!.Name)));
        // The dialog, its question and its button make three. The row's caption and the toggle
        // behind would raise the count.
        Assert.Equal(3, snapshot.Nodes.Count);
    }

    /// <summary>
    /// Both account fields find the same caption, even with another field between it and the second
    /// one, so each adds its hint after a full-width comma. The last field has a caption to itself
    /// and keeps that name without its hint.
    /// </summary>
    [Fact]
    public void FieldsUnderOneCaption_AreToldApartByTheirHints()
    {
        using var host = OpenScreen(root =>
        {
            void Put(Element e, float y) => root.Add(e).Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(800, 80));
            Put(new Label("Caption", "登入帳號"), -100);
            Put(new InputField("Email") { Placeholder = { Text = "電子郵件" } }, -200);
            Put(new InputField("Password") { ContentType = InputContentType.Password, Placeholder = { Text = "密碼" } }, -300);
            Put(new Label("OtherCaption", "名稱"), -400);
            Put(new InputField("Name") { Placeholder = { Text = "例如：家" } }, -500);
        });

        var snapshot = new AccessibleTreeBuilder(null).Build(host.App);

        // Without a set conversion the order counts too: objects must be listed from the top of
        // the screen down.
        Assert.Equal([(AccessibleRole.Entry, "登入帳號，電子郵件"), (AccessibleRole.PasswordText, "登入帳號，密碼"), (AccessibleRole.Entry, "名稱")],
            snapshot.TopLevel.Select(id => (snapshot[id]!.Role, snapshot[id]!.Name)));
    }

    /// <summary>
    /// The inactive label and the picture give no object. The group gives none either, but its
    /// label must not be lost with it and moves up to the top level.
    /// </summary>
    [Fact]
    public void HiddenAndDecorativeElements_AreLeftOut_TheirVisibleChildrenLifted()
    {
        using var host = OpenRow(row =>
        {
            row.Add(new Label("Gone", "看不見") { Active = false });
            row.Add(new Image("Picture", "ui/search"));
            var plain = row.Add(new Element("Group"));
            plain.Add(new Label("Inside", "裡面"));
            // The helper needs one element to place on the right of the row, and the group serves
            // as that.
            return plain;
        });

        var snapshot = new AccessibleTreeBuilder(null).Build(host.App);

        Assert.Equal(["聲音", "裡面"], snapshot.TopLevel.Select(id => snapshot[id]!.Name));
        Assert.All(snapshot.Nodes.Values, n => Assert.Equal(AccessibleRole.Label, n.Role));
    }
}
