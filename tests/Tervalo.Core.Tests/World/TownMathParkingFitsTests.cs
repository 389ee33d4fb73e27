using static Tervalo.Core.Tests.World.GeneratedWorlds;

namespace Tervalo.Core.Tests.World;

public class TownMathParkingFitsTests
{
    // A 3 m × 6 m bay turned 30°, and the default 1.8 m × 4.2 m car.
    static readonly TownParkingSpace Bay = new() { center = P(10, 20), width = 3f, length = 6f, heading_degrees = 30f };

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0f, 11f, true)]
    [InlineData(0f, 0f, 0f, -11f, true)]
    [InlineData(0f, 0f, 0f, 12f, true)]
    [InlineData(0f, 0f, 0f, 13f, false)]
    [InlineData(0f, 0f, 0f, -13f, false)]
    [InlineData(0f, 0f, 0f, 180f, true)] // reversed into the bay
    [InlineData(0f, 0f, 0f, 191f, true)]
    [InlineData(0f, 0f, 0f, 167f, false)]
    [InlineData(0f, 0f, 0f, 360f, true)]
    [InlineData(0f, 0f, 0.15f, 0f, true)]
    [InlineData(0f, 0f, 0.16f, 0f, false)] // 0.16 m higher than the bay
    [InlineData(0f, 0f, -0.16f, 0f, false)]
    [InlineData(0.55f, 0f, 0f, 0f, true)] // a corner 0.05 m inside the side line
    [InlineData(0.57f, 0f, 0f, 0f, false)] // 0.03 m inside: 0.04 m is needed
    [InlineData(-0.57f, 0f, 0f, 180f, false)]
    [InlineData(0f, 0.85f, 0f, 0f, true)] // the same at the end line
    [InlineData(0f, -0.87f, 0f, 180f, false)]
    [InlineData(float.NaN, 0f, 0f, 0f, false)]
    [InlineData(0f, 0f, float.NaN, 0f, false)]
    [InlineData(0f, 0f, 0f, float.NaN, false)]
    [InlineData(0f, 0f, 0f, float.PositiveInfinity, false)]
    public void A_car_fits_level_along_the_axis_either_way_and_inside_the_lines(float across, float along, float up, float turn, bool expected)
    {
        TownPoint center = Bay.center + TownMath.Right(30f) * across + TownMath.Forward(30f) * along + new TownPoint(0f, up, 0f);
        Assert.Equal(expected, TownMath.ParkingFits(center, 30f + turn, new TownVehicleParameters(), Bay));
    }
}
