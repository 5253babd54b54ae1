namespace AirTW.App.Platform.Accessibility;

/// <summary>A slider's range, its value and the step one key press moves it; <see cref="Text"/> is the value as it is read, where a number alone would not say it.</summary>
public readonly record struct AccessibleValue(double Minimum, double Maximum, double Current, double Step, string? Text = null);
