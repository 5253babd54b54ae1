namespace AirTW.Services.Tests.Pages.Browser;

/// <summary>axe-core, the accessibility rules engine, installed from npm beside the tests and run inside the page.</summary>
public static class AxeScript
{
    public static string Path { get; } = System.IO.Path.GetFullPath(System.IO.Path.Combine(AppContext.BaseDirectory,
        "..", "..", "..", "..", "browser", "node_modules", "axe-core", "axe.min.js"));

    private static readonly Lazy<string> Source = new(() => File.ReadAllText(Path));

    /// <summary>Loads the rules into the open page and returns each violation as "rule: selectors".</summary>
    public static async Task<IReadOnlyList<string>> ViolationsAsync(HeadlessChromium browser)
    {
        await browser.RunAsync(Source.Value + "; return true;");
        var found = await browser.RunAsyncScriptAsync(
            "const done = arguments[arguments.length - 1];"
            + "axe.run(document, { resultTypes: ['violations'] }).then(r => done(r.violations.map(v => v.id + ': '"
            + " + v.nodes.map(n => n.target.join(' ')).join(', '))), e => done(['axe failed: ' + e]));");
        return found!.AsArray().Select(v => v!.GetValue<string>()).ToList();
    }
}
