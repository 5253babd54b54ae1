using AirTW.App.Platform.Ui;

namespace AirTW.App.AirView;

/// <summary>The three value labels of the weather panel: temperature, chance of rain and UV index.</summary>
public sealed record WeatherLabels(Label Temperature, Label Rain, Label Uv);
