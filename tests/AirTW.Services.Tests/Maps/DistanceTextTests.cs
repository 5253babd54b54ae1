using AirTW.Services.Maps.Directions;

namespace AirTW.Services.Tests.Maps;

public class DistanceTextTests
{
    [Theory]
    [InlineData(0, "0 公尺")]
    [InlineData(849.5, "850 公尺")]
    [InlineData(999.4, "999 公尺")]
    [InlineData(999.6, "1.0 公里")]
    [InlineData(1234, "1.2 公里")]
    [InlineData(1250, "1.3 公里")]
    [InlineData(99940, "99.9 公里")]
    [InlineData(99960, "100 公里")]
    [InlineData(312400, "312 公里")]
    public void DistanceText_Metres_IsWordedLikeTheService(double metres, string expected)
    {
        Assert.Equal(expected, DistanceText.Of(metres));
    }

    [Theory]
    [InlineData(10, "1 分鐘")]
    [InlineData(1500, "25 分鐘")]
    [InlineData(3600, "1 小時")]
    [InlineData(3891, "1 小時 5 分鐘")]
    public void DurationText_Seconds_IsWordedLikeTheService(double seconds, string expected)
    {
        Assert.Equal(expected, DurationText.Of(seconds));
    }
}
