/*
 * Pins when a dot counts as covered: at radius 10, a later dot 15.9 away covers an earlier one,
 * while one 16.1 away does not.
 */
using AirTW.Services.Maps.Rendering;
using SkiaSharp;

namespace AirTW.Services.Tests.Maps;

public class StationDotLayerTests
{
    /// <summary>Dots of radius 10 at the given x positions (y 0), drawn in that order.</summary>
    [Theory]
    [InlineData(new float[] { 0, 5 }, new[] { true, false })]
    [InlineData(new float[] { 0, 15.9f }, new[] { true, false })]
    [InlineData(new float[] { 0, 16.1f }, new[] { false, false })]
    [InlineData(new float[] { 0, 40, 44 }, new[] { false, true, false })]
    [InlineData(new float[] { 0 }, new[] { false })]
    public void CoveredByALaterDot_MostlyUnderALaterDot_GetsNoNumber(float[] xs, bool[] covered)
    {
        var points = xs.Select(x => new SKPoint(x, 0)).ToList();

        // In 0, 40, 44 the middle dot is flagged, being 4 from the last.
        Assert.Equal(covered, StationDotLayer.CoveredByALaterDot(points, 10));
    }
}
