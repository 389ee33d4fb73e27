namespace Tervalo.Runtime.App.Drive;

public enum TownObservationKind
{
    None = 0,
    Mirror = 1,
    Glance = 2,
    Recenter = 3,
}

/// <summary>What a press or slide on the observation panel asks of the view: a mirror index (0 left, 1 centre, 2 right) or a glance direction (-1 left, 1 right, 2 rear).</summary>
public readonly record struct TownObservationStep(TownObservationKind Kind, int Value)
{
    public static readonly TownObservationStep None = new(TownObservationKind.None, 0);
    public static readonly TownObservationStep Recenter = new(TownObservationKind.Recenter, 0);

    public static TownObservationStep Mirror(int index) => new(TownObservationKind.Mirror, index);

    public static TownObservationStep Glance(int direction) => new(TownObservationKind.Glance, direction);
}

/// <summary>
/// The lower-left panel of mirror buttons (left, centre, right) above glance buttons (left, rear, right).
/// A press latches a mirror or a glance that stays after the finger lifts; pressing the latched button again
/// recentres; sliding along a row switches to the slot under the finger. A finger that recentred by pressing
/// must leave that slot before sliding can latch it again, so one press does not toggle twice.
/// </summary>
public sealed class TownObservationPanel
{
    const int NoSlot = int.MinValue;

    // Canvas geometry of the panel before the viewport bleed is subtracted.
    public const float PanelLeft = 27f;
    public const float PanelRight = 235f;
    public const float SideSlack = 12f;
    public const float FirstColumnEnd = 95.5f;
    public const float SecondColumnEnd = 166.5f;
    public const float MirrorRowY = 352f;
    public const float GlanceRowY = 415f;
    public const float RowHeight = 56f;

    int focusedMirror = -1;
    int latchedGlance;
    int? activeFinger;
    bool activeIsMirror;
    int suppressedSlot = NoSlot;

    public int FocusedMirror => focusedMirror;

    public int LatchedGlance => latchedGlance;

    public int? ActiveFinger => activeFinger;

    public bool OwnsFinger(int finger) => activeFinger == finger;

    public bool IsMirrorGesture(int finger) => OwnsFinger(finger) && activeIsMirror;

    public bool IsGlanceGesture(int finger) => OwnsFinger(finger) && !activeIsMirror;

    public static bool ValidMirror(int index) => index is >= 0 and <= 2;

    public static bool ValidGlance(int direction) => direction is -1 or 1 or 2;

    public TownObservationStep PressMirror(int finger, int mirrorIndex)
    {
        if (!ValidMirror(mirrorIndex)) return TownObservationStep.None;
        activeFinger = finger;
        activeIsMirror = true;
        latchedGlance = 0;
        if (mirrorIndex == focusedMirror)
        {
            focusedMirror = -1;
            suppressedSlot = mirrorIndex;
            return TownObservationStep.Recenter;
        }
        focusedMirror = mirrorIndex;
        suppressedSlot = NoSlot;
        return TownObservationStep.Mirror(mirrorIndex);
    }

    /// <summary><paramref name="currentDisplayedGlance"/> is the direction the view shows now, so a glance taken by key or by dragging toggles too.</summary>
    public TownObservationStep PressGlance(int finger, int direction, int currentDisplayedGlance)
    {
        if (!ValidGlance(direction)) return TownObservationStep.None;
        activeFinger = finger;
        activeIsMirror = false;
        var shown = focusedMirror >= 0 ? 0 : latchedGlance != 0 ? latchedGlance : currentDisplayedGlance;
        focusedMirror = -1;
        if (direction == shown)
        {
            latchedGlance = 0;
            suppressedSlot = direction;
            return TownObservationStep.Recenter;
        }
        latchedGlance = direction;
        suppressedSlot = NoSlot;
        return TownObservationStep.Glance(direction);
    }

    /// <summary>A slide of the active finger; a gesture stays in the row it started in.</summary>
    public TownObservationStep Move(int finger, float x, float y, float padX, float padY)
    {
        if (!OwnsFinger(finger) || !float.IsFinite(x) || !float.IsFinite(y)) return TownObservationStep.None;
        padX = float.IsFinite(padX) ? MathF.Max(0f, padX) : 0f;
        padY = float.IsFinite(padY) ? MathF.Max(0f, padY) : 0f;
        if (x < PanelLeft - padX - SideSlack || x > PanelRight - padX + SideSlack) return TownObservationStep.None;
        var column = x < FirstColumnEnd - padX ? 0 : x < SecondColumnEnd - padX ? 1 : 2;
        var inRow = activeIsMirror
            ? y >= padY + MirrorRowY - 20f && y <= padY + MirrorRowY + RowHeight + 6f
            : y >= padY + GlanceRowY - 6f && y <= padY + GlanceRowY + RowHeight + 16f;
        if (!inRow) return TownObservationStep.None;
        var slot = activeIsMirror ? column : column switch { 0 => -1, 1 => 2, _ => 1 };
        if (slot == suppressedSlot) return TownObservationStep.None;
        suppressedSlot = NoSlot;
        if (activeIsMirror)
        {
            if (slot == focusedMirror) return TownObservationStep.None;
            focusedMirror = slot;
            latchedGlance = 0;
            return TownObservationStep.Mirror(slot);
        }
        if (slot == latchedGlance && focusedMirror < 0) return TownObservationStep.None;
        focusedMirror = -1;
        latchedGlance = slot;
        return TownObservationStep.Glance(slot);
    }

    /// <summary>The finger lifts; what it latched stays.</summary>
    public bool Lift(int finger)
    {
        if (!OwnsFinger(finger)) return false;
        ReleaseGesture();
        return true;
    }

    public void ReleaseGesture()
    {
        activeFinger = null;
        activeIsMirror = false;
        suppressedSlot = NoSlot;
    }

    /// <summary>Drops mirror and glance; a finger still down on its latched slot cannot re-latch it without leaving it.</summary>
    public void Reset()
    {
        if (activeFinger != null && suppressedSlot == NoSlot)
        {
            if (activeIsMirror && focusedMirror >= 0) suppressedSlot = focusedMirror;
            else if (!activeIsMirror && latchedGlance != 0) suppressedSlot = latchedGlance;
        }
        focusedMirror = -1;
        latchedGlance = 0;
    }

    public void ClearForFreeHead() => Drop();

    public void SetTimedLook() => Drop();

    public void SetMirror(int index)
    {
        if (!ValidMirror(index)) return;
        focusedMirror = index;
        latchedGlance = 0;
    }

    public void SetGlance(int direction)
    {
        if (!ValidGlance(direction)) return;
        latchedGlance = direction;
        focusedMirror = -1;
    }

    void Drop()
    {
        focusedMirror = -1;
        latchedGlance = 0;
    }
}
