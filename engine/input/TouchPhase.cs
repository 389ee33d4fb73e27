namespace Tervalo.Engine.Input;

/// <summary>Where a finger is in its life: landed this frame, moved, held still, lifted, or taken away by the system.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
