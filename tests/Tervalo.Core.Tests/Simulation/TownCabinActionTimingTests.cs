namespace Tervalo.Core.Tests.Simulation;

public class TownCabinActionTimingTests
{
    [Theory]
    [InlineData("board_vehicle", 1.6f)]
    [InlineData("toggle_belt", 0.68f)]
    [InlineData("confirm_door", 0.48f)]
    [InlineData("start_engine", 0.55f)]
    [InlineData("confirm_parking_brake", 0.42f)]
    [InlineData("confirm_mirror", 0.34f)]
    [InlineData("select_drive", 0.34f)]
    [InlineData("", 0.34f)]
    [InlineData(null, 0.34f)]
    public void Each_action_plays_for_its_own_length(string? action, float seconds) =>
        Assert.Equal(seconds, TownCabinMotion.Duration(action), 5);

    public static TheoryData<string, float, float> Curves => new()
    {
        // The hand is back on the wheel at both ends and fully out between 28 % and 72 %.
        { "reach", 0f, 0f }, { "reach", 0.14f, 0.5f }, { "reach", 0.28f, 1f }, { "reach", 0.5f, 1f }, { "reach", 0.72f, 1f },
        { "reach", 0.86f, 0.5f }, { "reach", 1f, 0f },
        { "belt", 0.18f, 0f }, { "belt", 0.48f, 0.5f }, { "belt", 0.78f, 1f }, { "belt", 1f, 1f },
        { "door", 0f, 0f }, { "door", 0.06f, 0f }, { "door", 0.28f, 0.5f }, { "door", 0.5f, 1f }, { "door", 1.6f, 1f },
        { "seat", 0.42f, 0f }, { "seat", 1.01f, 0.5f }, { "seat", 1.6f, 1f }, { "seat", 3f, 1f }, { "seat", -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void The_curves_ease_between_their_start_and_end(string curve, float at, float expected)
    {
        float value = curve switch
        {
            "reach" => TownCabinMotion.Reach(at),
            "belt" => TownCabinMotion.Belt(at),
            "door" => TownCabinMotion.DoorOpen(at),
            _ => TownCabinMotion.EnterSeat(at),
        };
        Assert.Equal(expected, value, 4);
    }
}
