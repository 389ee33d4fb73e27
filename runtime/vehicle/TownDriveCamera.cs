namespace Tervalo.Runtime.Vehicle;

/// <summary>The camera that frames the learner's car.</summary>
public enum TownDriveCamera
{
    Cockpit = 0,
    Chase = 1,
    Overhead = 2,
}
