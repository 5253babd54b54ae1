using System.Globalization;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Account;

/// <summary>The side menu's avatar shows the first letter of the account name, and nothing while signed out.</summary>
public sealed class AccountInitial : Controller
{
    public required Label Name;
    public required Label Initial;

    public static string Of(string name) =>
        name.Length == 0 ? "" : StringInfo.GetNextTextElement(name).ToUpperInvariant();

    protected internal override void OnUpdate() => Initial.Text = Of(Name.Text);
}
