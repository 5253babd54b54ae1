using System.Text.RegularExpressions;

namespace AirTW.EndToEnd.Tests.Accessibility;

/// <summary>Each screen as a screen reader walks it from the desktop's root, with the app started once for the table.</summary>
public sealed class AccessibleTreeTests : IClassFixture<AccessibleDesktop>
{
    private static readonly string[] Tabs = ["首頁", "地圖", "預報", "新聞", "商城", "設定"];
    private readonly AccessibleDesktop _desktop;

    public AccessibleTreeTests(AccessibleDesktop desktop)
    {
        _desktop = desktop;
    }

    /// <summary>Screens, and (role, name) pairs the reader must find on each; a name ending in "*" is matched by its start.</summary>
    public static TheoryData<string, string[]> Screens => new()
    {
        { "首頁", ["push button|選單", "entry|搜尋地點，例如：台北車站", "push button|搜尋", "image|臺北市 松山的地圖", "panel|松山測站，2.3 公里，空氣品質指標 *",
            "push button|選擇測站 ›", "push button|＋ 新增地點", "grouping|PM2.5，*", "grouping|NO2，*", "label|污染物濃度"] },
        { "地圖", ["page tab|搜尋地點", "page tab|路線規劃", "entry|目的地", "push button|目前位置", "push button|全台地圖"] },
        { "預報", ["label|PM2.5 預報", "label|未來 12 小時"] },
        { "新聞", ["label|最新消息", "page tab list|新聞、公告", "page tab|新聞", "page tab|公告", "push button|【範例】*"] },
        { "商城", ["push button|商品一", "push button|商城首頁", "push button|網頁瀏覽"] },
        { "設定", ["label|首頁顯示", "check box|天氣", "check box|華氏 °F", "combo box|安靜時段開始", "push button|儲存", "push button|空氣品質地圖網站"] },
    };

    [AccessibilityTheory]
    [MemberData(nameof(Screens))]
    public void Screen_WalkedFromTheDesktop_ShowsItsControlsAndTextsByRoleAndName(string tab, string[] expected)
    {
        _desktop.OpenTab(tab);
        // A screen fills in as its answers arrive; the reader keeps reading until everything expected is there.
        var tree = _desktop.WaitFor(t => expected.All(pair => Has(t, pair)), string.Join(", ", expected) + " on " + tab);
        var listing = string.Join('\n', tree);

        Assert.Equal(("application", AccessibleDesktop.App), (tree[0].Role, tree[0].Name));
        Assert.Equal(("frame", "AirTW 空氣品質 — " + tab), (tree[1].Role, tree[1].Name));
        // The navigation bar is one tab list whose tabs are the screens, only the open one selected.
        var bar = Assert.Single(tree, o => o is { Role: "page tab list", Name: "頁面" });
        var tabs = tree.SkipWhile(o => !ReferenceEquals(o, bar)).Skip(1).TakeWhile(o => o.Depth > bar.Depth).ToList();
        Assert.Equal(Tabs.Select(t => ("page tab", t)), tabs.Select(o => (o.Role, o.Name)));
        Assert.Equal([tab], tabs.Where(o => o.States.Contains("selected")).Select(o => o.Name));
        // Containers and decoration are left out: every object the reader meets says what it is.
        Assert.All(tree.Where(o => o.Role is not ("scroll pane")), o => Assert.False(string.IsNullOrWhiteSpace(o.Name), $"unnamed {o} on {tab}:\n{listing}"));
    }

    private static bool Has(IReadOnlyList<AccessibleObject> tree, string pair)
    {
        var (role, name) = (pair.Split('|')[0], pair.Split('|')[1]);
        return tree.Any(o => o.Role == role && (name.EndsWith('*') ? o.Name.StartsWith(name[..^1], StringComparison.Ordinal) : o.Name == name));
    }

    [AccessibilityFact]
    public void HomeReadingPanel_ReadsAsOnePanel_StationDistanceAqiLevelTimeAndSource()
    {
        _desktop.OpenTab("首頁");
        var tree = _desktop.WaitFor(t => t.Any(o => o.Role == "panel" && o.Name.Contains(" 發布，", StringComparison.Ordinal)), "the reading");

        var panel = Assert.Single(tree, o => o.Role == "panel" && o.Name.Contains("空氣品質指標", StringComparison.Ordinal));
        Assert.Matches(new Regex(@"^松山測站，2\.3 公里，空氣品質指標 \d+，(良好|普通|對敏感族群不良|對所有族群不良|非常不良|有害)，\d\d:\d\d 發布，(剛剛|\d+ 分鐘前)，模擬資料$"), panel.Name);
        // Its texts are not read again one by one beneath it; its buttons stay reachable.
        var beneath = tree.SkipWhile(o => !ReferenceEquals(o, panel)).Skip(1).TakeWhile(o => o.Depth > panel.Depth).ToList();
        Assert.Equal(["push button|模擬資料", "push button|選擇測站 ›"], beneath.Select(o => o.Role + "|" + o.Name));
    }

    [AccessibilityFact]
    public void SettingsTab_PressedThroughItsAction_OpensTheSettingsScreen()
    {
        _desktop.OpenTab("首頁");

        _desktop.Press("page tab", "設定");

        var tree = _desktop.WaitFor(t => t[1].Name == "AirTW 空氣品質 — 設定", "the settings screen");
        Assert.Contains(tree, o => o is { Role: "check box", Name: "天氣" });
        Assert.Contains(tree, o => o is { Role: "page tab", Name: "設定" } && o.States.Contains("selected"));
    }

    [AccessibilityFact]
    public void SettingsTab_Extents_AreWhereTheWindowShowsIt()
    {
        _desktop.OpenTab("首頁");
        var window = _desktop.Display.WindowOf(_desktop.Process.Id) ?? throw new InvalidOperationException("no window");
        var (wx, wy, ww, wh) = _desktop.Display.Geometry(window);

        var tab = _desktop.Extents("page tab", "設定");

        // The last of six tabs across the window's bottom edge.
        Assert.InRange(tab.X, wx + ww * 5 / 6 - 2, wx + ww * 5 / 6 + 2);
        Assert.InRange(tab.X + tab.Width, wx + ww - 2, wx + ww + 2);
        Assert.InRange(tab.Y + tab.Height, wy + wh - 2, wy + wh + 2);
    }
}
