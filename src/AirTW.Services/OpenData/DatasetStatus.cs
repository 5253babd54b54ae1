namespace AirTW.Services.OpenData;

/// <summary>
/// Where a dataset stands: the state of the last fetch, the publish time of the newest record of the last good
/// import (null when there never was one) and the last fetch's reason text (never holding a key).
/// </summary>
public sealed record DatasetStatus(DatasetState State, DateTimeOffset? Newest, string Reason)
{
    public static readonly DatasetStatus NotConfigured = new(DatasetState.NotConfigured, null, "");
}
