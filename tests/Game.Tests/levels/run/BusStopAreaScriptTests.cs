using Tarvexo.Levels.Run;

namespace Tarvexo.Game.Tests.Levels.Run;

public class BusStopAreaScriptTests
{
    // e = car − area − 90: 0 and 180 stand across the area's forward axis (lined up), 90 and 270 along it.
    [Theory]
    [InlineData(90f, 0f, true)]
    [InlineData(270f, 0f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(180f, 0f, false)]
    [InlineData(104.9f, 0f, true)]
    [InlineData(105f, 0f, false)]
    [InlineData(75.1f, 0f, true)]
    [InlineData(0f, 270f, true)]
    public void A_car_lines_up_across_the_area_nose_either_way(float car, float area, bool linedUp) =>
        Assert.Equal(linedUp, BusStopAreaScript.IsLinedUp(car, area, 15f));
}
