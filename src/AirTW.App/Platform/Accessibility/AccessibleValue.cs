namespace AirTW.App.Platform.Accessibility;

/// <summary>A slider's range, its value and the step one key press moves it.</summary>
public readonly record struct AccessibleValue(double Minimum, double Maximum, double Current, double Step);
