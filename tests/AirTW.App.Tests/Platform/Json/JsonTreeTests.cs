/*
 * Feeds JsonTree and AirAnswer a directory of JSON parsing cases and some texts with broken
 * surrogates. The first letter of a suite file's name decides the expected outcome, and a tree
 * that results is read value by value to show that nothing throws. The other tests check that a
 * lone surrogate becomes U+FFFD, whether escaped or raw, without losing the rest of the answer.
 */
using AirTW.App.AirData;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Json;

namespace AirTW.App.Tests.Platform.Json;

public class JsonTreeTests
{
    private static readonly string SuiteDirectory = Path.Combine(AppContext.BaseDirectory, "Platform", "Json", "ParsingSuite", "test_parsing");

    private static IEnumerable<string> SuiteFiles() =>
        Directory.GetFiles(SuiteDirectory, "*.json").Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal);

    public static TheoryData<string> SuiteCases() => new(SuiteFiles());

    /// <summary>
    /// Guards the theory below: with some files missing, it would just run fewer cases and still
    /// pass.
    /// </summary>
    [Fact]
    public void Suite_IsThere_WithEveryKindOfCase()
    {
        var names = SuiteFiles().ToList();

        Assert.Equal(318, names.Count);
        Assert.Equal(new[] { "i_", "n_", "y_" }, names.Select(n => n[..2]).Distinct().Order());
    }

    // y_ must parse (a bare scalar still gives no tree, by the app's own rule), n_ must be refused, i_ may go either
    // way; none of them may throw, and every value of a tree that came must read through every reader.
    [Theory]
    [MemberData(nameof(SuiteCases))]
    public void Parse_SuiteCase_ParsesWhatMustRefusesWhatMustNotAndNeverThrows(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(SuiteDirectory, file));
        // Goes through HttpResult so that the bytes, valid UTF-8 or not, become text the way a
        // response body does.
        var body = new HttpResult("", bytes, 200).Text;

        var tree = JsonTree.Parse(body);
        var answer = AirAnswer.Parse(body);

        switch (file[0])
        {
            case 'y':
                // The first character after JSON white space decides: a file holding [1] must give
                // a tree, one holding only 42 must give null.
                Assert.Equal(body.TrimStart(' ', '\t', '\r', '\n')[0] is '{' or '[', tree is not null);
                break;
            case 'n':
                Assert.Null(tree);
                break;
        }
        Assert.Equal(tree is not null, answer.HasTree);
        if (tree is not null)
        {
            ReadEveryValue(tree);
            foreach (var key in tree.Keys)
            {
                _ = (answer.Text(key), answer.Integer(key), answer.Decimal(key), answer.Float(key), answer.IsMissing(key));
            }
            Assert.NotNull(JsonTree.Parse(answer.ToString()));
        }
    }

    /// <summary>
    /// The values are discarded, since only an exception would matter. Nested values are reached by
    /// recursing through Items; those under keys are also read by name.
    /// </summary>
    private static void ReadEveryValue(JsonTree tree)
    {
        _ = (tree.Text, tree.JsonText, tree.ToString(), tree.IsString, tree.IsNull, tree.Count, tree.TryNumber(out _));
        foreach (var key in tree.Keys)
        {
            _ = (tree.Has(key), tree[key].Text);
        }
        foreach (var item in tree.Items)
        {
            ReadEveryValue(item);
        }
    }

    /// <summary>
    /// Each lone half gives its own U+FFFD, so two high halves, or a pair in the wrong order, give
    /// two; only a high half followed by a low one joins into one character, as D834 DD1E does into
    /// U+1D11E.
    /// </summary>
    [Theory]
    [InlineData("""["\uD800"]""", "\uFFFD")]
    [InlineData("""["\uDFAA"]""", "\uFFFD")]
    [InlineData("""["a\uD800b"]""", "a\uFFFDb")]
    [InlineData("""["\uD800\n"]""", "\uFFFD\n")]
    [InlineData("""["\uD800\uD800\n"]""", "\uFFFD\uFFFD\n")]
    [InlineData("""["\uDD1E\uD834"]""", "\uFFFD\uFFFD")]
    [InlineData("""["\uD834\uDD1E"]""", "\U0001D11E")]
    [InlineData("""["\ud834\udd1e 臺北"]""", "\U0001D11E 臺北")]
    [InlineData("""["\"\\\/\b\f\n\r\t\u0041"]""", "\"\\/\b\f\n\r\tA")]
    public void Text_EscapedLoneSurrogate_ReadsAsReplacementAndPairsStayWhole(string json, string text)
    {
        var value = JsonTree.Parse(json)![0];

        Assert.Equal(text, value.Text);
        Assert.Equal(text, JsonTree.Parse("[" + value.JsonText + "]")![0].Text);
    }

    [Fact]
    public void Parse_KeyWithLoneSurrogate_ReadsAsReplacementAndTheRestOfTheTreeStays()
    {
        var answer = AirAnswer.Parse("""{"\uDFAA":0,"AQI":"35","Country":"\uD800 中山"}""");

        Assert.Equal(new[] { "\uFFFD", "AQI", "Country" }, answer.Tree.Keys);
        Assert.Equal(0, answer.Integer("\uFFFD"));
        Assert.False(answer.IsMissing("\uFFFD"));
        Assert.Equal("\uFFFD 中山", answer.Text("Country"));
        Assert.Equal(35, answer.Integer("AQI"));
        // Written out again, the number 0 stays bare and the string 35 stays quoted, though both
        // read as integers.
        Assert.Equal("{\"\uFFFD\":0,\"AQI\":\"35\",\"Country\":\"\uFFFD 中山\"}", answer.ToString());
    }

    [Fact]
    public void Parse_TextHoldingALoneSurrogateItself_ReadsAsReplacementLikeAnEscapedOne()
    {
        var text = "{\"AQI\":\"35\",\"Country\":\"a" + (char)0xD800 + "b\"}";

        var answer = AirAnswer.Parse(text);

        Assert.Equal("a\uFFFDb", answer.Text("Country"));
        Assert.Equal(35, answer.Integer("AQI"));
    }
}
