/*
 * Keeps the remembered sign-in as one flat JSON object, which StateFiles writes and reads through
 * the methods here.
 */
using System.Text.Json;

namespace AirTW.App.State;

/// <summary>The remembered sign-in.</summary>
public sealed class Login_State : IStateRecord
{
    public const string FileName = "Login_State.json";

    public string? Email;
    /// <summary>Read from older files and ignored; always written empty.</summary>
    public string? Code;
    public bool Remember;
    public bool Login;

    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        FlatForm.WriteText(writer, "Email", Email);
        // Writes a constant, so a Code taken in by ReadJson is not carried back to the file.
        FlatForm.WriteText(writer, "Code", "");
        writer.WriteBoolean("Remember", Remember);
        writer.WriteBoolean("Login", Login);
        writer.WriteEndObject();
    }

    public void ReadJson(JsonElement root)
    {
        // Fields are assigned one by one, so a wrong kind further down throws with earlier ones
        // already changed; StateFiles.Parse fills a new record and drops it then.
        Email = FlatForm.Text(root, "Email", Email);
        Code = FlatForm.Text(root, "Code", Code);
        Remember = FlatForm.Flag(root, "Remember", Remember);
        Login = FlatForm.Flag(root, "Login", Login);
    }
}
