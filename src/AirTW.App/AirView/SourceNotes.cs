using AirTW.App.AirData;

namespace AirTW.App.AirView;

/// <summary>
/// The texts that say where a shown number comes from, read from the members the air-data answers carry beside
/// their values. An answer that says nothing about its source (a server that does not send the member) gets no note.
/// </summary>
public static class SourceNotes
{
    public const string OfficialForecast = "依環境部空品預報推估";
    public const string ModelForecast = "模擬預報";
    public const string Ministry = "環境部";
    public const string Modelled = "模擬";
    public const string SimulatedRoute = "模擬路線（非實際道路）";
    public const string Attribution = "資料來源：環境部";

    /// <summary>The note for a forecast answer's "Basis": the ministry's zone forecast or the model.</summary>
    public static string ForecastBasis(AirAnswer answer) =>
        !answer.HasTree ? "" : answer.Text("Basis") switch
        {
            "official-forecast" => OfficialForecast,
            "model" => ModelForecast,
            _ => "",
        };

    /// <summary>The source a weather answer names in <paramref name="key"/> ("UVISource", "WeatherSource").</summary>
    public static string WeatherSource(AirAnswer answer, string key) =>
        !answer.HasTree ? "" : answer.Text(key) switch
        {
            Ministry => Ministry,
            Modelled => Modelled,
            _ => "",
        };
}
