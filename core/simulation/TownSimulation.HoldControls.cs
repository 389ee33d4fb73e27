namespace Tervalo.Core.Simulation;

// The hold-control table: the active signals, stop lines and yield lines that simulated vehicles and cyclists
// obey, with a 64 m grid for worlds with many of them.
public sealed partial class TownSimulation
{
    /// <summary>One active control that can hold an NPC vehicle.</summary>
    /// <param name="signalIndex">Index of the control's signal group in the world, −1 when it has none.</param>
    /// <param name="controlIndex">The record's own index in the table.</param>
    /// <param name="kindCode">1 "vehicle_signal", 2 "stop_line", 3 "yield_line".</param>
    public readonly record struct ActiveHoldControl(
        TownControl control,
        TownPoint forward,
        TownPoint right,
        float halfWidthPlusOne,
        int signalIndex,
        int controlIndex,
        byte kindCode);

    static byte HoldKindCode(string? kind) => kind switch
    {
        "vehicle_signal" => 1,
        "stop_line" => 2,
        "yield_line" => 3,
        _ => 0,
    };

    /// <summary>
    /// Walks the world's controls in order; every active control marks its signal group as active (whatever its
    /// kind), and the active signals, stop lines and yield lines become hold records.
    /// </summary>
    ActiveHoldControl[] BuildHoldControls(Dictionary<string, int> groupIndex, out int[] stopLines, out HashSet<string> activeGroups)
    {
        activeGroups = new HashSet<string>(StringComparer.Ordinal);
        var records = new List<ActiveHoldControl>();
        var stops = new List<int>();
        foreach (TownControl? control in town.controls ?? [])
        {
            if (control is null || !ControlActive(control))
                continue;
            if (!string.IsNullOrEmpty(control.signal_group_id))
                activeGroups.Add(control.signal_group_id);
            byte code = HoldKindCode(control.kind);
            if (code == 0)
                continue;
            int signal = !string.IsNullOrEmpty(control.signal_group_id) && groupIndex.TryGetValue(control.signal_group_id, out int g) ? g : -1;
            int index = records.Count;
            records.Add(new ActiveHoldControl(control, TownMath.Forward(control.heading_degrees), TownMath.Right(control.heading_degrees),
                control.width * 0.5f + 1f, signal, index, code));
            if (code == 2)
                stops.Add(index);
        }
        stopLines = stops.Count == 0 ? [] : [.. stops];
        return records.Count == 0 ? [] : [.. records];
    }

    static Dictionary<long, int[]> BuildHoldGrid(ActiveHoldControl[] controls, out float maxExtent)
    {
        var buckets = new Dictionary<long, List<int>>();
        maxExtent = 0f;
        for (int i = 0; i < controls.Length; i++)
        {
            ActiveHoldControl hc = controls[i];
            maxExtent = MathF.Max(maxExtent, hc.halfWidthPlusOne);
            long key = GridCellKey(hc.control.position.x, hc.control.position.z);
            if (!buckets.TryGetValue(key, out List<int>? bucket))
                buckets[key] = bucket = new List<int>(4);
            bucket.Add(i);
        }
        return BakeGridDictionary(buckets);
    }
}
