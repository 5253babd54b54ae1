using AirTW.App.Platform.Ui;

namespace AirTW.App.AirView;

/// <summary>The three elements of one reading on the home reading panel.</summary>
public sealed record ReadingRow(Label Value, Image Image, Label Status);
