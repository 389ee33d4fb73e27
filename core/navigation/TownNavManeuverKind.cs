namespace Tervalo.Core.Navigation;

/// <summary>What a guidance step tells the driver. The values are stored and compared as ranges: never renumber.</summary>
public enum TownNavManeuverKind
{
    Depart = 0,
    Straight = 1,
    SlightLeft = 2,
    SlightRight = 3,
    TurnLeft = 4,
    TurnRight = 5,
    SharpLeft = 6,
    SharpRight = 7,
    UTurn = 8,
    RoundaboutExit1 = 9,
    RoundaboutExit2 = 10,
    RoundaboutExit3 = 11,
    RoundaboutExit4 = 12,
    MergeLeft = 13,
    MergeRight = 14,
    EnterTunnel = 15,
    CrossBridge = 16,
    ArriveLeft = 17,
    ArriveRight = 18,
    Arrive = 19,
}
