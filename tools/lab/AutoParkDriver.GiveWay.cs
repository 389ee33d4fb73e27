namespace Tervalo.Lab;

// Giving way: the driver waits while a moving road user would come into its way ahead, while one moves near
// the manoeuvre, and while anyone stands where the next metres of the reversing path run.
sealed partial class AutoParkDriver
{
    /// <summary>Seconds of motion, both the car's and the road user's, looked ahead.</summary>
    const float GiveWaySeconds = 3f;
    /// <summary>Room kept beside and ahead of the car in that time, m.</summary>
    const float SideRoom = 0.6f;
    const float FrontRoom = 2f;
    /// <summary>A moving road user this close to the car or the bay holds the manoeuvre, m.</summary>
    const float ManoeuvreReach = 15f;
    /// <summary>Any pedestrian this close to the car holds the manoeuvre, m.</summary>
    const float PedestrianReach = 5f;
    /// <summary>How much of the reversing path ahead is kept free, m, and by how much room, m.</summary>
    const float PathWatch = 3f;
    const float PathRoom = 0.2f;

    static bool Moving(SeenRoadUser actor) => MathF.Abs(actor.Speed) > 0.2f || (actor.IsPedestrian && actor.OnCarriageway);

    /// <summary>
    /// A moving road user that, in the next seconds, comes in front of the car within its width and some room,
    /// the car driving straight on at its speed (at least 1 m/s) and the road user too.
    /// </summary>
    bool MovingRoadUserAhead(DriverView f)
    {
        TownPoint forward = TownMath.Forward(f.Heading);
        TownPoint right = TownMath.Right(f.Heading);
        float ownSpeed = MathF.Max(1f, f.Speed);
        foreach (SeenRoadUser actor in f.Others)
        {
            if (!Moving(actor))
                continue;
            TownPoint way = TownMath.Forward(actor.Heading) * actor.Speed;
            float side = (vehicle.width + actor.Width) / 2f + SideRoom;
            float ahead = (vehicle.length + actor.Length) / 2f + FrontRoom;
            for (float t = 0f; t <= GiveWaySeconds; t += 0.25f)
            {
                TownPoint offset = actor.Position + way * t - (f.Position + forward * (ownSpeed * t));
                float along = TownMath.Dot(offset, forward);
                if (along > -vehicle.length / 2f && along < ahead && MathF.Abs(TownMath.Dot(offset, right)) < side)
                    return true;
            }
        }
        return false;
    }

    /// <summary>A moving road user near the car or the bay, or a pedestrian close to the car.</summary>
    bool RoadUserNearManoeuvre(DriverView f)
    {
        foreach (SeenRoadUser actor in f.Others)
        {
            float near = MathF.Min(TownMath.Distance(actor.Position, f.Position), TownMath.Distance(actor.Position, space.center));
            if (Moving(actor) && near < ManoeuvreReach)
                return true;
            if (actor.IsPedestrian && TownMath.Distance(actor.Position, f.Position) < PedestrianReach)
                return true;
        }
        return false;
    }

    /// <summary>Someone on foot within reach of the bay or the car.</summary>
    bool PedestrianNear(DriverView f)
    {
        foreach (SeenRoadUser actor in f.Others)
        {
            if (actor.IsPedestrian && MathF.Min(TownMath.Distance(actor.Position, f.Position), TownMath.Distance(actor.Position, space.center)) < ManoeuvreReach)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Some road user the plan did not already keep clear of stands on, or within room of, the path from the
    /// sample the car is at to a few metres on (no further than <paramref name="until"/>).
    /// </summary>
    bool PathTaken(DriverView f, ParkPath path, int index, bool forward, float until)
    {
        float end = MathF.Min(until, path.DistanceAt(index) + PathWatch);
        float width = vehicle.width + 2f * PathRoom;
        float length = vehicle.length + 2f * PathRoom;
        foreach (SeenRoadUser actor in f.Others)
        {
            if (plannedAround.Contains(actor.Id))
                continue;
            for (int i = index; i < path.Count && path.DistanceAt(i) <= end; i += ClearanceStride)
            {
                float heading = forward ? path.HeadingAt(i) : path.HeadingAt(i) + 180f;
                if (TownMath.Overlap(path.PointAt(i), heading, width, length, actor.Position, actor.Heading, actor.Width, actor.Length))
                    return true;
            }
        }
        return false;
    }
}
