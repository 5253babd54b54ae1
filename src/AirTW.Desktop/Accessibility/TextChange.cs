/*
 * Finds a single changed span by trimming the longest common prefix, then the longest common
 * suffix, and joining what remains; the offset counts Unicode code points, not UTF-16 units.
 */
using System.Text;

namespace AirTW.Desktop.Accessibility;

/// <summary>Where a field's text changed: the character offset, the text taken out there and the text put in.</summary>
public static class TextChange
{
    public static (int At, string Removed, string Inserted) Between(string before, string after)
    {
        var old = before.EnumerateRunes().ToArray();
        var now = after.EnumerateRunes().ToArray();
        var start = 0;
        while (start < old.Length && start < now.Length && old[start] == now[start])
        {
            start++;
        }
        var end = 0;
        // Subtracting start keeps the suffix from overlapping the prefix: "aa" to "aaa" gives
        // start 2 and end 0, so the result is (2, "", "a").
        while (end < old.Length - start && end < now.Length - start && old[^(end + 1)] == now[^(end + 1)])
        {
            end++;
        }
        return (start, Join(old[start..^end]), Join(now[start..^end]));
    }

    private static string Join(Rune[] runes)
    {
        var text = new StringBuilder();
        foreach (var rune in runes)
        {
            text.Append(rune.ToString());
        }
        return text.ToString();
    }
}
