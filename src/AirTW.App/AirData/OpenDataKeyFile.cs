using AirTW.App.Platform.Storage;

namespace AirTW.App.AirData;

/// <summary>
/// The ministry open-data API key a user pasted on the settings screen: one file in the data directory, readable
/// by the user only. The embedded services read it before every fetch. The key is never logged or shown back.
/// </summary>
public static class OpenDataKeyFile
{
    public const string FileName = "open-data-key";

    /// <summary>The most of the key file that is read; a key is some tens of characters.</summary>
    public const long MaxFileBytes = 4096;

    public static bool Exists(AppFiles files) => files.Exists(FileName);

    /// <summary>Keeps <paramref name="key"/> (trimmed), or removes the file when it is blank; the log learns it as a secret.</summary>
    public static void Save(AppFiles files, DebugLog log, string key)
    {
        key = key.Trim();
        if (key.Length == 0)
        {
            files.Delete(FileName);
            log.Write("Open data key removed");
            return;
        }
        log.Secrets.Add(key);
        files.WriteAllText(FileName, key);
        log.Write("Open data key saved");
    }

    /// <summary>Tells the log the kept key, so that a line that ever held it is written without it.</summary>
    public static void KeepOutOfLog(AppFiles files, DebugLog log)
    {
        if (!files.Exists(FileName))
        {
            return;
        }
        try
        {
            if (files.ReadAllText(FileName, MaxFileBytes).Trim() is { Length: > 0 } key)
            {
                log.Secrets.Add(key);
            }
        }
        catch (InvalidDataException)
        {
            // No key is that long: the file is not one the settings screen wrote.
        }
    }
}
