using AirTW.App.Platform.Ui;

namespace AirTW.App.AirView;

/// <summary>
/// The three value labels of the weather panel (temperature, chance of rain and UV index) and the small label under
/// each caption that says where its value comes from.
/// </summary>
public sealed record WeatherLabels(Label Temperature, Label Rain, Label Uv, Label TemperatureSource, Label RainSource, Label UvSource);
