using System.Numerics;

namespace Tervalo.Engine.Input;

/// <summary>
/// One finger in one frame. <see cref="Position"/> is in screen pixels with the origin at the bottom left
/// (y grows upwards), the convention the game's touch formulas use; <see cref="WindowPosition"/> is the same
/// point with the origin at the top left, as the window system and the UI pass see it.
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 WindowPosition)
{
    /// <summary>The finger id the mouse takes when it stands in for a finger.</summary>
    public const int MouseFingerId = -1;
}
