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

    /// <summary>The fourteen fields in the file's order, each under its own name.</summary>
    public static IReadOnlyList<StateField<Setting_State, bool>> Fields { get; } =
    [
        new("Setting_Weather_set", s => s.Setting_Weather_set, (s, on) => s.Setting_Weather_set = on),
        new("Setting_Forecast_set", s => s.Setting_Forecast_set, (s, on) => s.Setting_Forecast_set = on),
        new("Setting_Health_set", s => s.Setting_Health_set, (s, on) => s.Setting_Health_set = on),
        new("Setting_Pollution_set", s => s.Setting_Pollution_set, (s, on) => s.Setting_Pollution_set = on),
        new("C_set", s => s.C_set, (s, on) => s.C_set = on),
        new("F_set", s => s.F_set, (s, on) => s.F_set = on),
        new("Notification_set", s => s.Notification_set, (s, on) => s.Notification_set = on),
        new("Min_15_set", s => s.Min_15_set, (s, on) => s.Min_15_set = on),
        new("Min_30_set", s => s.Min_30_set, (s, on) => s.Min_30_set = on),
        new("Hour_1_set", s => s.Hour_1_set, (s, on) => s.Hour_1_set = on),
        new("Usually_set", s => s.Usually_set, (s, on) => s.Usually_set = on),
        new("Sound_set", s => s.Sound_set, (s, on) => s.Sound_set = on),
        new("Vibrating_set", s => s.Vibrating_set, (s, on) => s.Vibrating_set = on),
        new("LED_set", s => s.LED_set, (s, on) => s.LED_set = on),
    ];

    /// <summary>The fields that hold only while notifications are on (fields 8 to 14): the intervals and how to alert.</summary>
    public static IReadOnlyList<StateField<Setting_State, bool>> NotificationChoices { get; } = Fields.Skip(7).ToArray();

    /// <summary>Sets every field of <see cref="NotificationChoices"/> false.</summary>
    public void ForgetNotificationChoices()
    {
        foreach (var field in NotificationChoices)
        {
            field.Set(this, false);
        }
    }

    public void WriteJson(Utf8JsonWriter writer)
    {
        // With notifications off no interval or alert style may stay chosen in the file; the Fahrenheit flag is
        // always the other unit's opposite.
        writer.WriteStartObject();
        foreach (var field in Fields)
        {
            var on = field.Key == nameof(F_set) ? !C_set
                : NotificationChoices.Contains(field) ? Notification_set && field.Get(this)
                : field.Get(this);
            writer.WriteBoolean(field.Key, on);
        }
        writer.WriteEndObject();
    }

    public void ReadJson(JsonElement root)
    {
        foreach (var field in Fields)
        {
            field.Set(this, FlatForm.Flag(root, field.Key, field.Get(this)));
        }
    }
}
