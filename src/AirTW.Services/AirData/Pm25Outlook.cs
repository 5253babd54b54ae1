namespace AirTW.Services.AirData;

/// <summary>The hourly PM2.5 forecast values and what they rest on: the ministry's zone forecast or the model alone.</summary>
public sealed record Pm25Outlook(double[] Values, string Basis)
{
    public const string OfficialBasis = "official-forecast";
    public const string ModelBasis = "model";
}
