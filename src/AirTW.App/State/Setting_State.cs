/*
 * Holds the user's display and notification switches and maps them to one flat JSON object. The
 * record is not a plain copy both ways: WriteJson derives some members from others, while ReadJson
 * takes each flag as the file has it. What is written can therefore differ from the fields in
 * memory, and the fields are not altered by writing.
 */
using System.Text.Json;

namespace AirTW.App.State;

/// <summary>The home panels shown, the temperature unit and the notification choices.</summary>
public sealed class Setting_State : IStateRecord
{
    public const string FileName = "Setting_State.json";

    public bool Setting_Weather_set;
    public bool Setting_Forecast_set;
    public bool Setting_Health_set;
    public bool Setting_Pollution_set;
    /// <summary>
    /// Decides the unit in the file. A new record starts with false, so writing it untouched stores
    /// C_set false and F_set true.
    /// </summary>
    public bool C_set;
    public bool F_set;
    public bool Notification_set;
    public bool Min_15_set;
    public bool Min_30_set;
    public bool Hour_1_set;
    public bool Usually_set;
    public bool Sound_set;
    public bool Vibrating_set;
    public bool LED_set;

    public void WriteJson(Utf8JsonWriter writer)
    {
        // With notifications off no interval or alert style may stay chosen in the file.
        var on = Notification_set;
        writer.WriteStartObject();
        writer.WriteBoolean("Setting_Weather_set", Setting_Weather_set);
        writer.WriteBoolean("Setting_Forecast_set", Setting_Forecast_set);
        writer.WriteBoolean("Setting_Health_set", Setting_Health_set);
        writer.WriteBoolean("Setting_Pollution_set", Setting_Pollution_set);
        writer.WriteBoolean("C_set", C_set);
        // Taken from C_set, not from the F_set field, so the file has exactly one unit on: with
        // both fields true, F_set is written as false.
        writer.WriteBoolean("F_set", !C_set);
        writer.WriteBoolean("Notification_set", on);
        // Masks the choice in the file only. With Notification_set false and Min_15_set true the
        // file gets false but the field stays true, so switching notifications on again before a
        // reload writes true.
        writer.WriteBoolean("Min_15_set", on && Min_15_set);
        writer.WriteBoolean("Min_30_set", on && Min_30_set);
        writer.WriteBoolean("Hour_1_set", on && Hour_1_set);
        writer.WriteBoolean("Usually_set", on && Usually_set);
        writer.WriteBoolean("Sound_set", on && Sound_set);
        writer.WriteBoolean("Vibrating_set", on && Vibrating_set);
        writer.WriteBoolean("LED_set", on && LED_set);
        writer.WriteEndObject();
    }

    /// <summary>
    /// A missing key keeps the current flag, false in a new record; a text such as "true" in place
    /// of the JSON boolean throws FormatException.
    /// </summary>
    public void ReadJson(JsonElement root)
    {
        Setting_Weather_set = FlatForm.Flag(root, "Setting_Weather_set", Setting_Weather_set);
        Setting_Forecast_set = FlatForm.Flag(root, "Setting_Forecast_set", Setting_Forecast_set);
        Setting_Health_set = FlatForm.Flag(root, "Setting_Health_set", Setting_Health_set);
        Setting_Pollution_set = FlatForm.Flag(root, "Setting_Pollution_set", Setting_Pollution_set);
        C_set = FlatForm.Flag(root, "C_set", C_set);
        F_set = FlatForm.Flag(root, "F_set", F_set);
        Notification_set = FlatForm.Flag(root, "Notification_set", Notification_set);
        Min_15_set = FlatForm.Flag(root, "Min_15_set", Min_15_set);
        Min_30_set = FlatForm.Flag(root, "Min_30_set", Min_30_set);
        Hour_1_set = FlatForm.Flag(root, "Hour_1_set", Hour_1_set);
        Usually_set = FlatForm.Flag(root, "Usually_set", Usually_set);
        Sound_set = FlatForm.Flag(root, "Sound_set", Sound_set);
        Vibrating_set = FlatForm.Flag(root, "Vibrating_set", Vibrating_set);
        LED_set = FlatForm.Flag(root, "LED_set", LED_set);
    }
}
