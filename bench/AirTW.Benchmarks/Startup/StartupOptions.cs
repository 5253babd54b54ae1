/*
 * Splits the command line in one pass into the two flags it knows and the remaining arguments,
 * which keep their order for the caller to interpret by position.
 */
namespace AirTW.Benchmarks.Startup;

/// <summary>The start-up bench's flags: whether to build first, the app's extra environment, and the other arguments.</summary>
public sealed record StartupOptions(bool Build, IReadOnlyDictionary<string, string?> AppEnvironment, string[] Rest)
{
    public static StartupOptions Parse(string[] args)
    {
        var build = true;
        var environment = new Dictionary<string, string?>();
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--no-build":
                    build = false;
                    break;
                // The name must not be empty, and only the first equals sign splits: A=b=c sets A
                // to "b=c". The pair is consumed with the flag, and a repeated name keeps its last
                // value.
                case "--app-env" when i + 1 < args.Length && args[i + 1].IndexOf('=') > 0:
                    var pair = args[++i];
                    var split = pair.IndexOf('=');
                    environment[pair[..split]] = pair[(split + 1)..];
                    break;
                // Reached only when the guard above fails, so order matters.
                case "--app-env":
                    throw new ArgumentException("--app-env wants NAME=VALUE.");
                default:
                    rest.Add(args[i]);
                    break;
            }
        }
        return new StartupOptions(build, environment, rest.ToArray());
    }
}
