using System.Globalization;
using System.Text;

namespace AirTW.Services.UsageLog;

/// <summary>CSV export for spreadsheets: RFC 4180 quoting, and cells that a spreadsheet would run as a formula are defused.</summary>
public static class UsageLogCsv
{
    public const string Header = "id,account,time,actionlog,received_utc";

    public static void AppendRow(StringBuilder csv, UsageRecord r) =>
        csv.Append(r.Id.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(Cell(r.Account)).Append(',')
            .Append(Cell(r.Time)).Append(',')
            .Append(Cell(r.Actionlog)).Append(',')
            .Append(r.ReceivedUtc.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture))
            .Append("\r\n");

    public static string Cell(string value)
    {
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
        {
            value = "'" + value;
        }

        return value.IndexOfAny([',', '"', '\r', '\n']) >= 0 ? "\"" + value.Replace("\"", "\"\"") + "\"" : value;
    }
}
