using System.Data.Common;

namespace AirTW.Services.UsageLog;

/// <summary>Reads rows selected as (id, account, time_text, actionlog, received_utc), whichever database answered.</summary>
public static class UsageRecordReader
{
    public static IReadOnlyList<UsageRecord> ReadAll(DbDataReader reader, Func<DbDataReader, DateTimeOffset> receivedUtc)
    {
        var records = new List<UsageRecord>();
        while (reader.Read())
        {
            records.Add(new UsageRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), receivedUtc(reader)));
        }

        return records;
    }
}
