namespace AirTW.Services.Tests.Databases;

/// <summary>What happens to a confirmation token before it is redeemed.</summary>
public enum TokenCase
{
    FreshRedeemsOnce,
    ExpiredIsRefused,
    OtherPurposeIsRefused,
    ReissueVoidsEarlier,
    UnknownIsRefused,
}
