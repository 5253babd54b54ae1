using System.Text.Json;

namespace AirTW.App.State;

/// <summary>The personal health profile, every field as the text the profile screen produced.</summary>
public sealed class Personal_State : IStateRecord
{
    public const string FileName = "Personal_State.json";

    public string? Name;
    public string? Sex;
    public string? Tall;
    public string? Blood;
    public string? Breathe;
    public string? Old;
    public string? Weight;
    public string? Heart;
    public string? BloodAir;
    /// <summary>
    /// The chosen group as the text of its index; "0" is the first entry, which is why ForgetPerson
    /// sets that instead of an empty text.
    /// </summary>
    public string? Health;
    public string? AQI;
    public string? PM25;
    public string? UVI;

    /// <summary>
    /// Empties what describes the person (the nine texts, the group back to the first entry) and keeps the three
    /// alert levels, which are the device's notification choices.
    /// </summary>
    public void ForgetPerson()
    {
        Name = Sex = Tall = Blood = Breathe = Old = Weight = Heart = BloodAir = "";
        Health = "0";
    }

    /// <summary>The thirteen fields in the file's order, each under its own name.</summary>
    public static IReadOnlyList<StateField<Personal_State, string?>> Fields { get; } =
    [
        new("Name", p => p.Name, (p, text) => p.Name = text),
        new("Sex", p => p.Sex, (p, text) => p.Sex = text),
        new("Tall", p => p.Tall, (p, text) => p.Tall = text),
        new("Blood", p => p.Blood, (p, text) => p.Blood = text),
        new("Breathe", p => p.Breathe, (p, text) => p.Breathe = text),
        new("Old", p => p.Old, (p, text) => p.Old = text),
        new("Weight", p => p.Weight, (p, text) => p.Weight = text),
        new("Heart", p => p.Heart, (p, text) => p.Heart = text),
        new("BloodAir", p => p.BloodAir, (p, text) => p.BloodAir = text),
        new("Health", p => p.Health, (p, text) => p.Health = text),
        new("AQI", p => p.AQI, (p, text) => p.AQI = text),
        new("PM25", p => p.PM25, (p, text) => p.PM25 = text),
        new("UVI", p => p.UVI, (p, text) => p.UVI = text),
    ];

    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var field in Fields)
        {
            FlatForm.WriteText(writer, field.Key, field.Get(this));
        }
        writer.WriteEndObject();
    }

    public void ReadJson(JsonElement root)
    {
        foreach (var field in Fields)
        {
            field.Set(this, FlatForm.Text(root, field.Key, field.Get(this)));
        }
    }
}
