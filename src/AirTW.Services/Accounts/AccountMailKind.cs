namespace AirTW.Services.Accounts;

/// <summary>The request behind a queued account mail; what is mailed is decided when it is sent.</summary>
public enum AccountMailKind
{
    SignUp,
    ReSend,
    ForgetPassword,
}
