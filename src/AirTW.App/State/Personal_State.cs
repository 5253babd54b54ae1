/*
 * Stores the health profile and three alert levels as texts in one flat JSON object. StateFiles
 * drives WriteJson and ReadJson, which leave the handling of nulls and wrong kinds to FlatForm;
 * nothing here checks that a text is a number. ForgetPerson changes the fields in memory, and the
 * file follows when the record is next written.
 */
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

    /// <summary>
    /// A null field is written as an empty string, so the two can't be told apart after a round
    /// trip: a new record comes back with empty texts.
    /// </summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        FlatForm.WriteText(writer, "Name", Name);
        FlatForm.WriteText(writer, "Sex", Sex);
        FlatForm.WriteText(writer, "Tall", Tall);
        FlatForm.WriteText(writer, "Blood", Blood);
        FlatForm.WriteText(writer, "Breathe", Breathe);
        FlatForm.WriteText(writer, "Old", Old);
        FlatForm.WriteText(writer, "Weight", Weight);
        FlatForm.WriteText(writer, "Heart", Heart);
        FlatForm.WriteText(writer, "BloodAir", BloodAir);
        FlatForm.WriteText(writer, "Health", Health);
        FlatForm.WriteText(writer, "AQI", AQI);
        FlatForm.WriteText(writer, "PM25", PM25);
        FlatForm.WriteText(writer, "UVI", UVI);
        writer.WriteEndObject();
    }

    /// <summary>
    /// A missing key keeps the field's value, which is null in a new record. A Tall of 170 instead
    /// of "170" throws FormatException, with Name and Sex already assigned.
    /// </summary>
    public void ReadJson(JsonElement root)
    {
        Name = FlatForm.Text(root, "Name", Name);
        Sex = FlatForm.Text(root, "Sex", Sex);
        Tall = FlatForm.Text(root, "Tall", Tall);
        Blood = FlatForm.Text(root, "Blood", Blood);
        Breathe = FlatForm.Text(root, "Breathe", Breathe);
        Old = FlatForm.Text(root, "Old", Old);
        Weight = FlatForm.Text(root, "Weight", Weight);
        Heart = FlatForm.Text(root, "Heart", Heart);
        BloodAir = FlatForm.Text(root, "BloodAir", BloodAir);
        Health = FlatForm.Text(root, "Health", Health);
        AQI = FlatForm.Text(root, "AQI", AQI);
        PM25 = FlatForm.Text(root, "PM25", PM25);
        UVI = FlatForm.Text(root, "UVI", UVI);
    }
}
