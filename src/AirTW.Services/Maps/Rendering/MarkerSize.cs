/*
 * Sets a pin's scale in MarkerLayer, with Normal as full size.
 */
namespace AirTW.Services.Maps.Rendering;

public enum MarkerSize
{
    Normal,
    Mid,
    Small,
    Tiny,
}
