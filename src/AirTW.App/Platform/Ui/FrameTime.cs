namespace AirTW.App.Platform.Ui;

/// <summary>Times of the current frame: scaled seconds since start, the last frame's scaled duration.</summary>
public readonly record struct FrameTime(double Time, float DeltaTime, long FrameCount);
