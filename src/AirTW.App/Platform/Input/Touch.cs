using System.Numerics;

namespace AirTW.App.Platform.Input;

/// <summary>One pointer in this frame: position and movement since the previous frame, in device pixels, y up like the canvas.</summary>
public readonly record struct TouchPoint(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
