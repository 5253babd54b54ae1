/*
 * Turns the tab-separated lines of a tree walk into records, kept in the order of the lines, so
 * that order and depth together tell which objects lie beneath another. Lines with fewer than four
 * fields or no number in front are dropped.
 */
namespace AirTW.EndToEnd.Tests.Accessibility;

/// <summary>One object of the reader's walk: its depth under the application, role, name, states, value and text.</summary>
public sealed record AccessibleObject(int Depth, string Role, string Name, IReadOnlySet<string> States, string Value, string Text = "")
{
    public static IReadOnlyList<AccessibleObject> ParseTree(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('\t'))
            .Where(parts => parts.Length >= 4 && int.TryParse(parts[0], out _))
            .Select(parts =>
            {
                // Only the first space splits, so "enabled,selected 50 %" gives two states and the
                // value "50 %".
                var marks = parts[3].Split(' ', 2);
                return new AccessibleObject(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), parts[1], parts[2],
                    marks[0].Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(), marks.Length > 1 ? marks[1] : "", parts.Length > 4 ? parts[4] : "");
            })
            .ToList();

    public override string ToString() => $"{Depth} {Role} \"{Name}\" [{string.Join(",", States)}]{(Value.Length > 0 ? " " + Value : "")}";
}
