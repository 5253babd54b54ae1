namespace AirTW.Services.Accounts;

public enum TokenPurpose
{
    /// <summary>Sets the first password and confirms the address.</summary>
    Confirm,

    /// <summary>Replaces a forgotten password.</summary>
    Reset,
}
