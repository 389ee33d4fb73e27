namespace Tervalo.Core.Assessment;

/// <summary>The cabin state of the pre-drive checklist; the <c>preparation</c> part of a frame.</summary>
public sealed class TownPreparationState
{
    public float seat_fore_aft;
    public float seat_height;
    public bool seat_confirmed;
    public bool headrest_checked;
    public bool doors_checked;
    public bool belt_fastened;
    public bool engine_running;
    public bool brake_held;
    public bool parking_brake = true;
    /// <summary>"N" or "D".</summary>
    public string gear = "N";
    /// <summary>Index 0 left door mirror, 1 interior mirror, 2 right door mirror.</summary>
    public TownMirrorAdjustment[] mirrors = [new(), new(), new()];
    public bool ready_to_drive;
    public bool completed;
    public bool boarded;
    public bool parking_brake_checked;

    public TownPreparationState Copy()
    {
        var copy = (TownPreparationState)MemberwiseClone();
        // A document may hold null for the list or an entry; the copy keeps it null.
        if (mirrors is not null)
        {
            copy.mirrors = new TownMirrorAdjustment[mirrors.Length];
            for (var i = 0; i < mirrors.Length; i++)
            {
                copy.mirrors[i] = mirrors[i]?.Copy()!;
            }
        }
        return copy;
    }
}
