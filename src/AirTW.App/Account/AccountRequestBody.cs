namespace AirTW.App.Account;

/// <summary>The bodies of the four account requests, built from fixed pieces and the typed texts.</summary>
public static class AccountRequestBody
{
    public static string SignIn(string? email, string? password) =>
        "{\"email\":\"" + JsonStringContent.Escape(email) + "\",\"password\":\"" + JsonStringContent.Escape(password) + "\"}";

    /// <summary>The body of sign-up, re-send and forgotten password.</summary>
    public static string EmailOnly(string? email) => "{\"email\":\"" + JsonStringContent.Escape(email) + "\"}";
}
