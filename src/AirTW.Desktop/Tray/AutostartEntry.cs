using System.Collections;
using System.Text;

namespace AirTW.Desktop.Tray;

/// <summary>
/// The XDG autostart entry ($XDG_CONFIG_HOME/autostart/&lt;app id&gt;.desktop) that starts the app in the tray when
/// the user logs in. Its Exec line quotes and escapes every argument as desktop entries require, so a path with
/// spaces, quotes or '$' stays one argument.
/// </summary>
public sealed class AutostartEntry
{
    public const string StartInTrayArgument = "--Tray:StartHidden=true";

    private readonly string _program;
    private readonly IReadOnlyList<string> _arguments;

    /// <param name="path">Where the entry is written.</param>
    /// <param name="program">The program the entry starts.</param>
    /// <param name="arguments">Arguments after the program, before the start-in-tray one.</param>
    public AutostartEntry(string path, string program, IReadOnlyList<string> arguments)
    {
        Path = path;
        _program = program;
        _arguments = arguments;
    }

    public string Path { get; }

    public bool Exists => File.Exists(Path);

    /// <summary>The entry's file for an app id: under $XDG_CONFIG_HOME (when absolute), else ~/.config.</summary>
    public static string PathFor(string appId, IDictionary? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariables();
        var config = environment["XDG_CONFIG_HOME"] is string configured && System.IO.Path.IsPathRooted(configured)
            ? configured
            : System.IO.Path.Combine(environment["HOME"] as string is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(config, "autostart", appId + ".desktop");
    }

    public string Text()
    {
        var exec = string.Join(' ', new[] { _program }.Concat(_arguments).Append(StartInTrayArgument).Select(Quote));
        return new StringBuilder()
            .Append("[Desktop Entry]\n")
            .Append("Type=Application\n")
            .Append("Name=AirTW\n")
            .Append("Comment=在系統匣顯示空氣品質\n")
            .Append("Exec=").Append(EscapeValue(exec)).Append('\n')
            .Append("Icon=").Append(ApplicationId.Value).Append('\n')
            .Append("Terminal=false\n")
            .Append("X-GNOME-Autostart-enabled=true\n")
            .ToString();
    }

    public void Write()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var staged = Path + ".new";
        File.WriteAllText(staged, Text());
        File.Move(staged, Path, overwrite: true);
    }

    public void Remove() => File.Delete(Path);

    /// <summary>An Exec argument: plain when it holds no reserved character, else in double quotes with `"$\ escaped.</summary>
    public static string Quote(string argument)
    {
        const string reserved = " \t\n\"'\\><~|&;$*?#()`";
        if (argument.Length > 0 && argument.IndexOfAny(reserved.ToCharArray()) < 0)
        {
            return argument.Replace("%", "%%", StringComparison.Ordinal);
        }
        var quoted = new StringBuilder("\"");
        foreach (var c in argument)
        {
            if (c is '"' or '`' or '$' or '\\')
            {
                quoted.Append('\\');
            }
            quoted.Append(c == '%' ? "%%" : c.ToString());
        }
        return quoted.Append('"').ToString();
    }

    // A string value's own escapes come on top of the Exec quoting (two levels of escaping).
    private static string EscapeValue(string value) =>
        value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal);
}
