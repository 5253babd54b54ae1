using AirTW.App.Platform.Screens;
using AirTW.App.Shell;
using AirTW.App.State;

namespace AirTW.App.Notify;

/// <summary>
/// The settings rows for on-change alerts: a switch for the device position and one per saved place ("提醒：高雄"),
/// and the quiet hours. The rows are made each time the screen opens, from the saved places of that moment, and
/// every change is written to the alert choices at once.
/// </summary>
public sealed class PlaceAlertSettings : Controller
{
    public const string CaptionPrefix = "提醒：";

    public required FormGroup Group;

    private static readonly string[] HourOptions = Enumerable.Range(0, 24).Select(h => $"{h:00}:00").ToArray();

    private StateFiles Files => new(App.Files);

    protected internal override void OnOpen()
    {
        var choices = ReadChoices();
        Group.Clear();
        var device = Group.AddToggle("Alert_Device", CaptionPrefix + PlaceAlerts.DevicePlaceName, choices.Device);
        device.ValueChanged += on =>
        {
            Change(c => c.Device = on);
            CheckIfOn(on, null);
        };

        var index = 0;
        foreach (var name in SavedPlaceNames())
        {
            var toggle = Group.AddToggle("Alert_Place_" + index++, CaptionPrefix + name, choices.IsChosen(name));
            toggle.ValueChanged += on =>
            {
                Change(c => c.Choose(name, on));
                CheckIfOn(on, name);
            };
        }

        AddHour("Alert_Quiet_From", "安靜時段開始", choices.Quiet.From, (c, hour) => c.Quiet = c.Quiet with { From = hour });
        AddHour("Alert_Quiet_To", "安靜時段結束", choices.Quiet.To, (c, hour) => c.Quiet = c.Quiet with { To = hour });
    }

    private void AddHour(string name, string caption, TimeOnly shown, Action<PlaceAlertChoices, TimeOnly> set)
    {
        var dropdown = Group.AddDropdown(name, caption, HourOptions);
        dropdown.SetValueWithoutNotify(shown.Hour);
        dropdown.ValueChanged += hour => Change(c => set(c, new TimeOnly(hour, 0)));
    }

    private void CheckIfOn(bool on, string? placeName)
    {
        if (on)
        {
            App.PlaceAlerts.CheckNow(placeName);
        }
    }

    private IEnumerable<string> SavedPlaceNames() =>
        App.SavedPlaces.Places.Value.Select(p => p.Name).Where(n => n.Length > 0).Distinct(StringComparer.Ordinal).ToList();

    private PlaceAlertChoices ReadChoices()
    {
        var choices = new PlaceAlertChoices();
        if (App.Files.Exists(PlaceAlertChoices.FileName))
        {
            Files.TryRead(PlaceAlertChoices.FileName, App.Log, "Place alerts: the choices could not be read", ref choices, withReason: true);
        }

        return choices;
    }

    /// <summary>Reads the file again before changing it: the background check may have noted a side since the screen opened.</summary>
    private void Change(Action<PlaceAlertChoices> change)
    {
        var choices = ReadChoices();
        change(choices);
        Files.Write(PlaceAlertChoices.FileName, choices);
    }
}
