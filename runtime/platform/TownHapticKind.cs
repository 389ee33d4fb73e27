/*
 * Labels the pulses that TownHaptics lets through its minimum-gap check.
 */
namespace Tervalo.Runtime.Platform;

public enum TownHapticKind
{
    None = 0,
    Selection = 1,
    Light = 2,
    Medium = 3,
    Heavy = 4,
    Soft = 5,
    Rigid = 6,
    Success = 7,
    Warning = 8,
    Error = 9,
}
