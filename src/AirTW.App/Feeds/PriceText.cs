using System.Globalization;
using AirTW.App.Platform.Json;

namespace AirTW.App.Feeds;

/// <summary>
/// A product card's price: "價格：", the JSON text of the "Cost" value cut before its first full stop with every
/// double quote turned into a blank, and "元". A string keeps its quotes (so "250" shows as " 250 "); a number
/// is written in its default form first.
/// </summary>
public static class PriceText
{
    public const string Prefix = "價格：";
    public const string Suffix = "元";

    /// <summary>The price text; empty when the item has no price (the member is missing or JSON null).</summary>
    public static string From(JsonTree cost)
    {
        if (cost.IsNull)
        {
            return "";
        }
        var json = !cost.IsString && cost.TryNumber(out var number)
            ? number.ToString(CultureInfo.InvariantCulture)
            : cost.JsonText;
        var stop = json.IndexOf('.');
        if (stop >= 0)
        {
            json = json[..stop];
        }
        return Prefix + json.Replace('"', ' ') + Suffix;
    }
}
