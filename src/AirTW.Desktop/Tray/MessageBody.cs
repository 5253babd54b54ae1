using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Tray;

/// <summary>Writes part of a message. The writer is a struct that keeps its position, so it is always passed by reference.</summary>
public delegate void MessageBody(ref MessageWriter writer);
