using AirTW.App.Platform.Storage;
using AirTW.App.State;

namespace AirTW.App.Account;

/// <summary>
/// Which account a usage-log record is sent for: the remembered sign-in of Login_State.json first, then the
/// one-time sign-in of this run. No file (or an unreadable one) means no record, even with a one-time sign-in.
/// </summary>
public static class UsageAccount
{
    /// <summary>The account, or null after writing "catch" or "No email" to the log.</summary>
    public static string? Pick(StateFiles state, DebugLog log, ref Login_State record)
    {
        try
        {
            record = state.Read<Login_State>(Login_State.FileName);
        }
        catch (StateFileException)
        {
            log.Write("catch");
            return null;
        }
        if (!string.IsNullOrEmpty(record.Email))
        {
            return record.Email;
        }
        if (!string.IsNullOrEmpty(UploadData.upload_email))
        {
            return UploadData.upload_email;
        }
        log.Write("No email");
        return null;
    }
}
