using System.Security.Cryptography;

namespace AirTW.Services.Maps.Access;

/// <summary>
/// The generated key of a deployment without a configured one, kept in a file only its owner can read (0600 on
/// Unix), so that the app and the services agree across restarts.
/// </summary>
public static class MapsApiKeyFile
{
    public const string FileName = "maps-api-key";

    // The shape of a Google API key: "AIza" and 35 URL-safe characters, 39 in all.
    private const string Prefix = "AIza";
    private const int RandomLength = 35;
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    public static string LoadOrCreate(string directory)
    {
        Storage.OwnerOnly.PrepareDirectory(directory);
        var path = Path.Combine(directory, FileName);
        if (File.Exists(path))
        {
            var stored = File.ReadAllText(path).Trim();
            if (stored.Length > 0)
            {
                return stored;
            }
        }

        var key = Prefix + RandomNumberGenerator.GetString(Alphabet, RandomLength);
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        using (var writer = new StreamWriter(Storage.OwnerOnly.CreateNew(temporary), System.Text.Encoding.ASCII))
        {
            writer.Write(key);
        }
        try
        {
            // Two services starting at once on an empty directory: the first key written wins for both.
            File.Move(temporary, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temporary);
            return File.ReadAllText(path).Trim();
        }
        return key;
    }
}
