using System.Globalization;

namespace AirTW.Services.Tests.Accounts;

/// <summary>
/// A sign-in that the services may hold back on their clock, once an address has many failures. The hold is released
/// by stepping the fixture's clock by exactly the hold, as that much time passes for a real client.
/// </summary>
public static class HeldSignIn
{
    private const string Held = "Sign-in held back for ";
    private const string After = " after";

    /// <summary>The answer to what <paramref name="send"/> sends, and how long it was held back (zero when not).</summary>
    public static async Task<(JsonAnswer Answer, TimeSpan Hold)> Answer(ServiceFixture services, Func<Task<JsonAnswer>> send)
    {
        var held = services.Log.WhenLogged(services.Log.Lines.Count, text => text.StartsWith(Held, StringComparison.Ordinal));
        var answer = send();
        if (await Task.WhenAny(answer, held) == answer)
        {
            return (await answer, TimeSpan.Zero);
        }

        var text = (await held).Text;
        var hold = TimeSpan.ParseExact(text[Held.Length..text.IndexOf(After, StringComparison.Ordinal)], "c", CultureInfo.InvariantCulture);
        services.Clock.Advance(hold);
        return (await answer, hold);
    }
}
