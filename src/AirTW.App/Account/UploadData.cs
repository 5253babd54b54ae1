using System.Globalization;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Settings;
using AirTW.App.State;

namespace AirTW.App.Account;

/// <summary>
/// Sends what a signed-in user does to the usage log: one POST per report, its answer ignored except for the
/// error text. Controls bind <see cref="OnUpLoadClick"/> with the action text they report.
/// </summary>
public sealed class UploadData : Controller
{
    public const string Path = "/api/AppLog";

    /// <summary>E-mail of this run's one-time sign-in; none at start, cleared by sign-out.</summary>
    public static string? upload_email { get => ClassLevelValues.OfThisThread.upload_email; set => ClassLevelValues.OfThisThread.upload_email = value; }

    private Login_State LS = new();

    public void OnUpLoadClick(string log)
    {
        var account = UsageAccount.Pick(new StateFiles(App.Files), App.Log, ref LS);
        if (account is not null)
        {
            StartTask(() => UploadUserData(App, account, log, "UploadUserData"));
        }
    }

    /// <summary>Sends one report; <paramref name="senderLine"/> is written to the log first when given.</summary>
    public static async Task UploadUserData(AppRuntime app, string account, string actionlog, string? senderLine)
    {
        if (senderLine is not null)
        {
            app.Log.Write(senderLine);
        }
        var time = UsageLogBody.TimeText(app.Clock.GetLocalNow(), CultureInfo.CurrentCulture);
        var body = UsageLogBody.Build(account, time, actionlog);
        var result = await app.Http.PostText(app.Settings.BaseAddress(AppSettings.UsageLogBaseAddress) + Path, body);
        if (!result.Succeeded)
        {
            app.Log.Write(result.Error);
        }
    }
}
