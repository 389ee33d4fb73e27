namespace Tervalo.Core.World;

public sealed partial class TownRailCrossing
{
    /// <summary>
    /// Fails with an argument error unless every size and phase duration is finite and positive and the
    /// clearances hold: the stop lines lie outside the track area, the train fits inside it, and at both ends
    /// of its travel the train is completely clear of the road.
    /// </summary>
    public void Validate()
    {
        if (!Positive(road_width) || !Positive(stop_offset) || !Positive(track_half_width) || !Positive(train_length)
            || !Positive(train_width) || !Positive(train_travel)
            || !Positive(open_seconds) || !Positive(warning_seconds) || !Positive(lowering_seconds)
            || !Positive(closed_lead_seconds) || !Positive(passing_seconds) || !Positive(closed_tail_seconds)
            || !Positive(raising_seconds))
            throw new ArgumentException("Invalid rail crossing geometry or clock: " + id);
        if (!TownMath.Finite(center) || !TownMath.Finite(road_heading_degrees) || !TownMath.Finite(offset_seconds)
            || !(stop_offset > track_half_width)
            || !(track_half_width >= train_width / 2f)
            || !(train_travel > (road_width + train_length) / 2f))
            throw new ArgumentException("Rail clearances do not cover the track and train: " + id);
    }

    static bool Positive(float x) => TownMath.Finite(x) && x > 0f;
}
