namespace Tervalo.Core.World;

public sealed partial class TownDefinition
{
    /// <summary>
    /// The polyline named by <paramref name="id"/>: a lane's points, else a pedestrian path's points, else a
    /// route's waypoints (first match of each, ordinal), else none. The stored array is returned, not a copy.
    /// </summary>
    public TownPoint[]? ResolvePath(string? id)
    {
        if (id is null)
        {
            return null;
        }
        foreach (var lane in lanes ?? [])
        {
            if (string.Equals(lane?.id, id, StringComparison.Ordinal))
            {
                return lane!.points;
            }
        }
        foreach (var path in pedestrian_paths ?? [])
        {
            if (string.Equals(path?.id, id, StringComparison.Ordinal))
            {
                return path!.points;
            }
        }
        foreach (var route in routes ?? [])
        {
            if (string.Equals(route?.id, id, StringComparison.Ordinal))
            {
                return route!.waypoints;
            }
        }
        return null;
    }

    /// <summary>
    /// A new world sharing every field of this one by reference except <c>signal_groups</c>. Being a new
    /// object, identity caches treat it as a new world while its shared arrays stay recognised.
    /// </summary>
    public TownDefinition WithSignals(TownSignalGroup[] signals)
    {
        ArgumentNullException.ThrowIfNull(signals);
        var copy = (TownDefinition)MemberwiseClone();
        copy.signal_groups = signals;
        return copy;
    }
}
