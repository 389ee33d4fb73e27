namespace Tervalo.Core.Simulation;

/// <summary>
/// Moves a pedestrian that has a motion profile so that its feet follow the root motion of its clips: it
/// starts, walks, stops at sharp corners and turns on the spot. Stateless; everything lives in the actor record.
/// </summary>
public static partial class TownPedestrianMotion
{
    public const string Wait = "Wait";
    public const string Start = "Start";
    public const string Walk = "Walk";
    public const string Cross = "Cross";
    public const string StopAlign = "StopAlign";
    public const string Stop = "Stop";
    public const string TurnLeft = "TurnLeft";
    public const string TurnRight = "TurnRight";
    public const string HoldBlend = "HoldBlend";

    /// <summary>A path vertex turning by more than this is a corner to stop at.</summary>
    const float CornerDegrees = 70f;

    /// <summary>Corners closer than this ahead are the one the pedestrian stands at, not the next one.</summary>
    const float CornerLookPast = 0.02f;

    /// <summary>Switches the clip state and records what the views cross-fade from.</summary>
    public static void Change(TownActorState actor, string motion, float time)
    {
        ArgumentNullException.ThrowIfNull(actor);
        actor.motion_blend_from = actor.motion;
        actor.motion_blend_time = actor.motion_clip_time;
        actor.motion = motion;
        actor.motion_started = time;
        actor.motion_time = 0f;
        actor.motion_clip_time = 0f;
        actor.motion_start_distance = actor.path_distance;
    }

    /// <summary>Path distance of the next vertex ahead of <paramref name="progress"/> that turns by more than 70°, or the path length.</summary>
    public static float NextStop(TownPoint[]? path, float progress)
    {
        if (path is null || path.Length < 2)
            return 0f;
        float walked = 0f;
        for (int i = 1; i < path.Length; i++)
        {
            walked += TownMath.Distance(path[i - 1], path[i]);
            if (i == path.Length - 1 || walked <= progress + CornerLookPast)
                continue;
            float reaching = TownMath.Heading(path[i - 1], path[i]);
            float leaving = TownMath.Heading(path[i], path[i + 1]);
            if (MathF.Abs(TownMath.Angle(leaving, reaching)) > CornerDegrees)
                return walked;
        }
        return walked;
    }
}
